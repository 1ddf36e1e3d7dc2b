using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// Keeps a list panel as tall as its rows, centred on the screen: while it loads it keeps room for
/// <see cref="fullRows"/>, and while its rows are being replaced (none for a frame) it keeps its size,
/// so a control on it never jumps from under a finger.
/// </summary>
public class FitToRows : Behaviour
{
    public RectTransform? board;
    public Transform? content;
    public GameObject? loading;
    public int fullRows = 10;
    public float rowPitch = 41f;
    public float chrome = 260f;

    /// <summary>A line under the rows (the player's own rank) that takes <see cref="extraHeight"/> more while it shows.</summary>
    public GameObject? extra;
    public float extraHeight;

    private float _height = -1f;

    protected override void LateUpdate()
    {
        if (board is null || content is null) return;
        int rows = 0;
        for (int i = 0; i < content.childCount; i++)
        {
            var row = content.GetChild(i).gameObject;
            if (row && row.activeSelf) rows++;
        }
        bool waiting = loading is not null && loading.activeSelf;
        if (rows == 0 && !waiting && _height > 0f) return;
        if (rows == 0 || waiting) rows = fullRows;
        float height = chrome + rows * rowPitch + (extra is not null && extra.activeSelf ? extraHeight : 0f);
        if (height == _height) return;
        _height = height;
        board.sizeDelta = new System.Numerics.Vector2(board.sizeDelta.X, height);
        board.anchoredPosition = new System.Numerics.Vector2(board.anchoredPosition.X, -Canvas.Height / 2f);
    }
}
