using Juvani.Platform.Engine;

namespace Juvani.Platform.UI;

/// <summary>
/// Fades and locks a whole widget subtree: alpha multiplies down the tree, interactable off disables
/// every control below, blocks-raycasts off lets presses pass through to what lies behind.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
