/*
 * Builds the text table of Flying Mascot, backed by the shared table for common words.
 */
namespace Juvani.Game.Texts;

/// <summary>Words of Flying Mascot.</summary>
public static class FlyingMascotTexts
{
    /// <summary>
    /// The points and seconds in these rows are plain text, to be kept in step with the game's
    /// rules by hand.
    /// </summary>
    public static readonly TextTable Table = new("flying mascot", SharedTexts.Table)
    {
        { "Title", "Flying Mascot", "التميمة الطائرة" },
        { "Rule", "Left/Right to steer; juice +1, clock +5 s, bomb -5 s", "وجه يمينا ويسارا: العصير نقطة، الساعة تضيف 5 ثوان، والقنبلة تنقص 5 ثوان" },
        { "Sixty", "60 seconds - fly!", "60 ثانية - حلق!" },
        { "Go", "Go!", "انطلق!" },
        { "TimeUp", "Time's up!", "انتهى الوقت!" },
    };
}
