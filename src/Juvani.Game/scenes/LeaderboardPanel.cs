using Juvani.Game.Texts;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// An island's leaderboard: a popup [off] listing the island's table best first in shaded rank, name and
/// score rows, with its own loading overlay (left up when the read fails) under the Back button, and the
/// button that opens it. Laid out left to right; an Arabic board is mirrored as a whole.
/// </summary>
public static class LeaderboardPanel
{
    private const float BoardX = 330, BoardY = 30, BoardW = 620, BoardH = 660;
    private const float ListX = 30, ListY = 150, ListW = 560, ListH = 410;
    private const float RowH = 38, RowGap = 3, OwnRankH = 40;

    /// <summary>Builds the popup for island <paramref name="gameNumber"/> on <paramref name="canvas"/>; returns its root, hidden.</summary>
    public static GameObject Build(GameObject canvas, int gameNumber, Palette p, bool arabic)
    {
        // Hidden before its components are added, so none of them wakes (and asks for a table) while it is built.
        var root = canvas.Widget("LeaderBoardPanel").Active(false).Image(Theme.Overlay);
        root.AddComponent<ShowInFront>();
        var holder = root.AddComponent<loadingScreen>();
        var live = root.AddComponent<LiveLeaderboard>();
        var listener = root.AddComponent<LeaderBoardMenuEventListener>();
        listener.gameNumber = gameNumber;

        var t = SharedTexts.Table.In(arabic);
        var board = ScenePieces.Panel(root, "Board", BoardX, BoardY, BoardW, BoardH, p);
        if (arabic) board.MirroredRegion();
        ScenePieces.Label(board, "Title", t["LeaderboardTitle"], 0, 20, BoardW, 70, Theme.HeadingSize, p.PanelText, bold: true);
        var header = board.Widget("Header").Place(ListX, 100, ListW, 44);
        Columns(header, "#", t["NameColumn"], t["PointsColumn"], p.PanelText.WithAlpha(0.7f), bold: true);

        var content = board.Widget("Content").Place(ListX, ListY, ListW, ListH);
        content.With<VerticalLayoutGroup>(l =>
        {
            l.childHeight = RowH;
            l.spacing = RowGap;
        });
        listener.content = content.transform;
        listener.playerTile = Tile(p, arabic);

        var loading = board.Widget("LoadingScreen").Place(ListX, ListY, ListW, ListH).Image(p.Panel, cornerRadius: 16f);
        loading.Widget("Hourglass").Place(ListW / 2f - 40, 110, 80, 80).Image(Color.white, Sprite.Named("hourglass_flowing"))
            .PassThrough();
        var loadingText = ScenePieces.Label(loading, "LoadingText", t["Loading"], 0, 200, ListW, 60,
            Theme.BodySize, p.PanelText);
        loading.With<SlowAnswerHint>(h =>
        {
            h.label = loadingText;
            h.waiting = loadingText.text;
            h.unreachable = t["LeaderboardUnreachable"];
        });
        loading.SetActive(false);
        holder.loadingscreen = loading;

        // Back keeps to the board's foot while the board grows or shrinks with its rows.
        var foot = board.Widget("Foot").Anchor(0.5f, 0f, 0f, 56f, 220, 68);
        var back = ScenePieces.BigButton(foot, "LeaderboardBackButton", t["Back"], 0, 0, 220, 68, p.Primary, p.PrimaryText);
        back.onClick.AddPersistent(listener, nameof(LeaderBoardMenuEventListener.OnClickBackButton));
        back.gameObject.With<BackControl>();
        // Live while open: rows follow the table, the player's own rank shows under them when outside the top.
        var offline = board.Widget("OfflineMark").Place(BoardW - 150, 24, 130, 40).Image(Theme.Shadow, cornerRadius: 20f).Active(false);
        offline.PassThrough();
        ScenePieces.Label(offline, "Text", t["Offline"], 0, 0, 130, 40, Theme.SmallSize - 4, Color.white).raycastTarget = false;
        var ownRank = foot.Widget("OwnRank").Place(110 - ListW / 2f, -OwnRankH - 6, ListW, OwnRankH).Image(Color.Lerp(p.Panel, p.Highlight, 0.55f), cornerRadius: 10f).Active(false);
        ownRank.PassThrough();
        var ownRankText = ScenePieces.Label(ownRank, "Text", "", 10, 0, ListW - 20, OwnRankH, Theme.SmallSize, p.PanelText, bold: true);
        live.listener = listener;
        live.loading = loading;
        live.offlineMark = offline;
        live.ownRank = ownRank;
        live.ownRankText = ownRankText;
        live.ownRankFormat = t["OwnRank"];
        live.flashColor = p.Highlight;
        root.With<FitToRows>(f =>
        {
            f.board = (RectTransform)board.transform;
            f.content = content.transform;
            f.loading = loading;
            f.rowPitch = RowH + RowGap;
            f.chrome = BoardH - ListH - RowGap;
            f.fullRows = (int)((ListH + RowGap) / (RowH + RowGap));
            f.extra = ownRank;
            f.extraHeight = OwnRankH + RowGap;
        });

        return root;
    }

    /// <summary>A button on <paramref name="parent"/> that opens <paramref name="panel"/>.</summary>
    public static Button Opener(GameObject parent, GameObject panel, float x, float y, Palette p, bool arabic, float w = 240, float h = 72)
    {
        var button = ScenePieces.BigButton(parent, "LeaderboardButton", SharedTexts.Table.In(arabic)["Leaderboard"], x, y, w, h, p.Secondary,
            p.SecondaryText);
        button.onClick.AddListener(() => panel.SetActive(true));
        return button;
    }

    /// <summary>
    /// The slicing menu's "Last" and "Best" score boxes, one under the other at (<paramref name="x"/>, <paramref name="y"/>),
    /// with the component that fills them and fetches the online best. Laid out left to right: the menu mirrors them.
    /// </summary>
    public static ShowScoresOnMenu MenuScores(GameObject parent, float x, float y, Palette p, bool arabic, float w = 220)
    {
        var t = SharedTexts.Table.In(arabic);
        var holder = parent.Widget("MenuScores").Active(false);
        var last = ScenePieces.ScoreBox(holder, "LevelScore", t["Last"], "0", x, y, w, p, "stopwatch");
        var best = ScenePieces.ScoreBox(holder, "BestScore", t["MenuBest"], "0", x, y + 100, w, p, "crown");
        var scores = holder.AddComponent<ShowScoresOnMenu>();
        scores.LevelScoreText = last.gameObject;
        scores.BestScoreText = best.gameObject;
        holder.SetActive(true);
        return scores;
    }

    // Every other row is shaded (the listener shows or hides the shade): a soft tint of the panel, so no
    // row reads as singled out; the player's own row is the one marked.
    private static Prefab Tile(Palette p, bool arabic) => new("PlayerTile", () =>
    {
        var row = new GameObject("PlayerTile", ui: true).Image(Color.Lerp(p.Panel, p.PanelText, 0.07f), cornerRadius: 10f);
        row.PassThrough();
        ((RectTransform)row.transform).sizeDelta = new System.Numerics.Vector2(ListW, RowH);
        var (rank, name, _) = Columns(row, "", "", "", p.PanelText, bold: false);
        var medal = row.Widget("Medal").Place(6, 3, 32, 32).Image(Color.white).Active(false);
        medal.PassThrough();
        row.With<LeaderboardRow>(r =>
        {
            r.rank = rank;
            r.playerName = name;
            r.medal = medal.GetComponent<Image>();
            r.ownColor = Color.Lerp(p.Panel, p.Highlight, 0.55f);
        });
        if (arabic) ReadingMirror.MirrorNow(row);
        return row;
    });

    // Children 0, 1, 2 are rank, name and score. The rank stands after the room a medal takes.
    private static (Text Rank, Text Name, Text Score) Columns(GameObject row, string rank, string name, string score, Color color, bool bold) =>
        (ScenePieces.Label(row, "Rank", rank, 38, 0, 46, RowH, Theme.SmallSize, color, bold: true),
            ScenePieces.Label(row, "Name", name, 90, 0, 320, RowH, Theme.SmallSize, color, TextAnchor.MiddleLeft, bold),
            ScenePieces.Label(row, "Score", score, ListW - 140, 0, 130, RowH, Theme.SmallSize, color, TextAnchor.MiddleRight, bold));
}
