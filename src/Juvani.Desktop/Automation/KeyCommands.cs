/*
 * Turns script key names and text into calls on the script's input. Run returns true once a
 * command is done and false when it needs another call, which here only a press does. ParseKey
 * resolves a written name to the KeyCode that the KeyCommand constructor takes, and throws a
 * ScriptException for an unknown one.
 */
using Juvani.Platform.Input;

namespace Juvani.Desktop.Automation;

public enum KeyAction { Down, Up, Press }

/// <summary><c>key NAME down|up|press</c>: press holds the key for one frame.</summary>
public sealed class KeyCommand : ScriptCommand
{
    private readonly KeyCode _key;
    private readonly KeyAction _action;
    /// <summary>
    /// Set by the first Run of a press so that the second releases the key; it is not reset, so one
    /// instance serves one press.
    /// </summary>
    private bool _held;

    public KeyCommand(KeyCode key, KeyAction action)
    {
        _key = key;
        _action = action;
    }

    /// <summary>A key by its <see cref="KeyCode"/> name (any case), or a digit, "Enter" or "Esc".</summary>
    public static KeyCode ParseKey(string name)
    {
        // Must come before Enum.TryParse, which would read "7" as the numeric value 7; here it
        // gives Alpha0 + 7.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return KeyCode.Alpha0 + (name[0] - '0');
        string n = name.ToLowerInvariant() switch
        {
            "enter" => nameof(KeyCode.Return),
            "esc" => nameof(KeyCode.Escape),
            "left" => nameof(KeyCode.LeftArrow),
            "right" => nameof(KeyCode.RightArrow),
            "up" => nameof(KeyCode.UpArrow),
            "down" => nameof(KeyCode.DownArrow),
            _ => name,
        };
        // TryParse also accepts a number as text, even one that no member has, so IsDefined is
        // needed to reject those.
        return Enum.TryParse(n, ignoreCase: true, out KeyCode key) && key != KeyCode.None && Enum.IsDefined(key)
            ? key
            : throw new ScriptException($"key: unknown key '{name}'.");
    }

    public override bool Run(ScriptContext context)
    {
        switch (_action)
        {
            case KeyAction.Down:
                context.Input.KeyDown(_key);
                return true;
            case KeyAction.Up:
                context.Input.KeyUp(_key);
                return true;
            default:
                if (_held)
                {
                    context.Input.KeyUp(_key);
                    return true;
                }
                context.Input.KeyDown(_key);
                _held = true;
                return false;
        }
    }
}

/// <summary><c>type TEXT</c>: the text arrives as typed characters in one frame.</summary>
public sealed class TypeCommand : ScriptCommand
{
    private readonly string _text;

    public TypeCommand(string text) => _text = text;

    public override bool Run(ScriptContext context)
    {
        context.Input.Type(_text);
        return true;
    }
}
