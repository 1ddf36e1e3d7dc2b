using System.Globalization;
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

/// <summary>
/// An island's leaderboard panel: asks the account service for the island's table each time it is
/// enabled, turns the answer (which arrives on another thread) into rows, and builds them on the
/// next frame as shaded rank, name and score lines under <see cref="content"/>.
/// </summary>
public class LeaderBoardMenuEventListener : Behaviour
{
    public delegate void FirebaseDataAction(int gameIndex);

    /// <summary>The table request; the account service's table read answers it.</summary>
    public static event FirebaseDataAction? OnFireBaseDataRequired;

    /// <summary>Island number of the table shown (0 to 3).</summary>
    public int gameNumber;

    /// <summary>Container of the rows; it arranges them.</summary>
    public Transform? content;

    /// <summary>One row: children 0, 1, 2 carry the rank, name and score texts; the row carries an image.</summary>
    public Prefab? playerTile;

    /// <summary>The rows to build, replaced by each answer.</summary>
    public List<FireBaseManager1.User> users = new();

    /// <summary>Set when <see cref="users"/> is ready; the next frame builds the rows.</summary>
    public bool startAddingUI;

    private bool _listening;

    static LeaderBoardMenuEventListener() => GameStatics.Register(() => OnFireBaseDataRequired = null);

    // Subscribed when the panel first wakes rather than on its first frame: the answer to the request made
    // on enabling may arrive before that frame, and it must not be lost.
    protected override void Awake() => Listen();

    protected override void OnEnable()
    {
        SubscribeService();
        OnClickedLeaderBoardButton();
    }

    protected override void Start()
    {
        Listen();
        SubscribeService();
    }

    protected override void Update()
    {
        if (!Volatile.Read(ref startAddingUI)) return;
        startAddingUI = false;
        AddToUI();
    }

    protected override void OnDestroy()
    {
        if (!_listening) return;
        FireBaseManager1.OnFirebaseGrantData -= OnFirebaseGrantData;
        _listening = false;
    }

    /// <summary>Shows the loading overlay and asks for this island's table.</summary>
    public void OnClickedLeaderBoardButton()
    {
        loadingScreen.instance?.loadingscreen?.SetActive(true);
        OnFireBaseDataRequired?.Invoke(gameNumber);
    }

    /// <summary>The table answer, best first; runs on the client library's thread, so it only prepares data.</summary>
    public void OnFirebaseGrantData(FireBaseManager1.User?[] snapshot)
    {
        Volatile.Write(ref users, LeaderboardEntries.FromAnswer(snapshot));
        Volatile.Write(ref startAddingUI, true);
    }

    /// <summary>Removes every row and hides the panel.</summary>
    public void OnClickBackButton()
    {
        if (content is not null)
            for (int i = content.childCount - 1; i >= 0; i--)
                Destroy(content.GetChild(i).gameObject);
        gameObject.SetActive(false);
    }

    private void AddToUI()
    {
        var rows = Volatile.Read(ref users);
        if (content is not null && playerTile is not null)
        {
            int rank = 1;
            foreach (var entry in rows)
            {
                var tile = Instantiate(playerTile, content.position, content.rotation, content);
                SetText(tile, 0, rank.ToString(CultureInfo.InvariantCulture));
                SetText(tile, 1, ArabicShaper.Shape(entry.name));
                SetText(tile, 2, entry.score.ToString(CultureInfo.InvariantCulture));
                tile.transform.localScale = Vector3.One;
                if (tile.GetComponent<Image>() is { } background)
                    background.color = background.color.WithAlpha(rank % 2 == 1 ? 1f : 0f);
                rank++;
            }
        }
        loadingScreen.instance?.loadingscreen?.SetActive(false);
    }

    private void Listen()
    {
        if (_listening) return;
        FireBaseManager1.OnFirebaseGrantData += OnFirebaseGrantData;
        _listening = true;
    }

    private static void SubscribeService()
    {
        if (OnFireBaseDataRequired is null && FireBaseManager1.Instance is { } service)
            OnFireBaseDataRequired += service.GetDataFromFirebase;
    }

    private static void SetText(GameObject tile, int child, string value)
    {
        if (child < tile.transform.childCount && tile.transform.GetChild(child).GetComponent<Text>() is { } text)
            text.text = value;
    }
}
