using Juvani.Game.Scenes;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Leaderboard;

/// <summary>A leaderboard panel built on the hub's canvas, and what it shows.</summary>
public sealed class LeaderboardScreen
{
    private readonly TestGame _game;

    public LeaderboardScreen(TestGame game, int gameNumber, bool arabic = false)
    {
        _game = game;
        Panel = LeaderboardPanel.Build(game.Get("HubCanvas"), gameNumber, Theme.Hub, arabic);
    }

    /// <summary>The panel a scene builder made.</summary>
    public LeaderboardScreen(TestGame game, GameObject panel)
    {
        _game = game;
        Panel = panel;
    }

    public GameObject Panel { get; }

    public LeaderBoardMenuEventListener Listener => Panel.GetComponent<LeaderBoardMenuEventListener>()!;

    public bool Loading => Panel.transform.Find("Board/LoadingScreen")!.gameObject.activeSelf;

    public void Open()
    {
        Panel.SetActive(true);
        _game.Frames(1);
    }

    /// <summary>The rows under the list, top to bottom: rank, name, score texts and the row's alpha.</summary>
    public List<(string Rank, string Name, string Score, float Alpha)> Rows()
    {
        var content = Listener.content!;
        var rows = new List<(string, string, string, float)>();
        for (int i = 0; i < content.childCount; i++)
        {
            var row = content.GetChild(i).gameObject;
            if (!row) continue;
            string Text(int child) => row.transform.GetChild(child).GetComponent<Text>()!.text;
            rows.Add((Text(0), Text(1), Text(2), row.GetComponent<Image>()!.color.a));
        }
        return rows;
    }

    /// <summary>Hands an answer to the service's event from another thread, as the client library does.</summary>
    public static void Answer(params FireBaseManager1.User?[] rows) =>
        Task.Run(() => FireBaseManager1.Instance!.OnFirebaseGrantDataRapper(rows)).Wait();
}
