using System.Globalization;
using Juvani.Platform.Engine;
using Juvani.Platform.Firebase;
using Juvani.Platform.Logging;
using Juvani.Platform.Rendering;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

/// <summary>
/// Keeps an open leaderboard live: while the panel is enabled it follows the island's top rows over
/// the database stream and hands each new set to the panel's <see cref="listener"/>, which builds the
/// rows as it does for the one-off read that opens the board; a row that moved or changed flashes.
/// Below the rows it shows the signed-in player's own rank when they are outside the top, counted
/// from the scores above theirs. While the stream is down the rows stay and <see cref="offlineMark"/>
/// shows. Stream answers arrive on the client library's threads and are taken on the next frame.
/// The read that opens the board stays its first answer: stream answers wait until it has been shown.
/// It must come before the listener on its object, so the rows it hands over are built the same frame
/// the old ones are hidden.
/// </summary>
public sealed class LiveLeaderboard : Behaviour
{
    public LeaderBoardMenuEventListener? listener;

    /// <summary>The panel's loading overlay: stream answers wait while it is up, so the one-off read stays the first answer.</summary>
    public GameObject? loading;
    public GameObject? offlineMark;
    public GameObject? ownRank;
    public Text? ownRankText;
    public string ownRankFormat = "{0}. You: {1}";
    public Color flashColor = new(1f, 0.85f, 0.3f, 1f);

    private Query? _top;
    private FireBaseManager1.User?[]? _arrived;
    private int _offline;
    private string? _ownLine;
    private int _ownVersion;
    private HashSet<string>? _toFlash;

    protected override void OnEnable()
    {
        var service = FireBaseManager1.Instance;
        if (listener is null || service?.fireBaseSettings.databaseReference is not { } root) return;
        var settings = service.fireBaseSettings;
        if (listener.gameNumber < 0 || listener.gameNumber >= settings.tableName.Length) return;
        _top = root.Child(settings.tableName[listener.gameNumber]).OrderByChild(settings.sortBy).LimitToLast(Math.Max(1, settings.numberOfTopPlayers));
        _top.ValueChanged += OnValueChanged;
    }

    protected override void OnDisable()
    {
        if (_top is not null) _top.ValueChanged -= OnValueChanged;
        _top = null;
        Volatile.Write(ref _offline, 0);
        offlineMark?.SetActive(false);
        ownRank?.SetActive(false);
    }

    protected override void Update()
    {
        bool offline = Volatile.Read(ref _offline) == 1;
        if (offlineMark && offlineMark.activeSelf != offline) offlineMark.SetActive(offline);
        if (!(loading && loading.activeSelf) && Interlocked.Exchange(ref _arrived, null) is { } rows) Show(rows);
        if (Volatile.Read(ref _ownLine) is { } line && ownRankText is not null)
        {
            ownRankText.text = line;
            ownRank?.SetActive(line.Length > 0);
            Volatile.Write(ref _ownLine, null);
        }
    }

    protected override void LateUpdate()
    {
        if (_toFlash is null || listener?.content is not { } content || content.childCount == 0) return;
        for (int i = 0; i < content.childCount; i++)
        {
            var tile = content.GetChild(i).gameObject;
            if (!tile.activeSelf || tile.transform.childCount < 2) continue;
            if (tile.transform.GetChild(1).GetComponent<Text>() is { } name && _toFlash.Contains(name.text))
                tile.AddComponent<RowFlash>().from = flashColor;
        }
        _toFlash = null;
    }

    private void OnValueChanged(object? sender, ValueChangedEventArgs e)
    {
        if (e.DatabaseError is not null)
        {
            Volatile.Write(ref _offline, 1);
            return;
        }
        var service = FireBaseManager1.Instance;
        if (service is null || e.Snapshot is null) return;
        var answer = LeaderboardRows.FromSnapshot(e.Snapshot, service.fireBaseSettings.sortBy, FireBaseManager1.PlaceholderEmail);
        Volatile.Write(ref _arrived, answer);
        Volatile.Write(ref _offline, 0);
        CountOwnRank(service, answer, e.Snapshot.Reference);
    }

    /// <summary>Replaces the rows shown by the table answer <paramref name="answer"/>, flashing those that are new or changed.</summary>
    private void Show(FireBaseManager1.User?[] answer)
    {
        if (listener?.content is not { } content) return;
        var rows = LeaderboardEntries.FromAnswer(answer);
        // The rows on the board are the listener's last answer (the opening read's, or an earlier stream one).
        var shown = Volatile.Read(ref listener.users);
        // The first stream answer usually repeats the read that opened the board: nothing to redo.
        if (Same(rows, shown) && content.childCount > 0) return;
        if (shown.Count > 0)
        {
            var before = new HashSet<(string, int)>(shown.Select(u => (u.name, u.score)));
            _toFlash = rows.Where(u => !before.Contains((u.name, u.score))).Select(u => ArabicShaper.Shape(u.name)).ToHashSet();
        }
        // Hidden at once, so the layout never holds the old rows and the new ones together.
        for (int i = content.childCount - 1; i >= 0; i--)
        {
            var old = content.GetChild(i).gameObject;
            old.SetActive(false);
            Destroy(old);
        }
        listener.OnFirebaseGrantData(answer);
    }

    private static bool Same(List<FireBaseManager1.User> a, List<FireBaseManager1.User> b) =>
        a.Count == b.Count && a.Zip(b).All(pair => pair.First.name == pair.Second.name && pair.First.score == pair.Second.score);

    /// <summary>
    /// When the signed-in player is not among the top rows, counts the scores above theirs (a query
    /// from their score up, answered from the score index) and prepares the line under the rows.
    /// </summary>
    private void CountOwnRank(FireBaseManager1 service, FireBaseManager1.User?[] top, DatabaseReference table)
    {
        var account = service.fireBaseSettings.currentUser;
        int version = Interlocked.Increment(ref _ownVersion);
        if (account is null || top.Any(u => u is not null && string.Equals(u.name, account.Email, StringComparison.OrdinalIgnoreCase)))
        {
            Volatile.Write(ref _ownLine, "");
            return;
        }
        string sortBy = service.fireBaseSettings.sortBy;
        // Started as a counted handler, so a headless host sends these reads on the same frame every run.
        _ = Task.Factory.StartNew(async () =>
        {
            try
            {
                var own = await table.Child(account.UserId).Child(sortBy).GetValueAsync().ConfigureAwait(false);
                if (!int.TryParse(own.ValueText(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int score)) return;
                var above = await table.OrderByChild(sortBy).StartAt(score + 1d).GetValueAsync().ConfigureAwait(false);
                string line = string.Format(CultureInfo.InvariantCulture, ownRankFormat, above.ChildrenCount + 1, score);
                if (Volatile.Read(ref _ownVersion) == version) Volatile.Write(ref _ownLine, line);
            }
            catch (FirebaseException e)
            {
                Log.Warning("The player's own rank could not be read: " + e.Message);
            }
        }, CancellationToken.None, TaskCreationOptions.None, TrackedWork.Handlers);
    }
}

/// <summary>Fades a leaderboard row from a flash colour back to its own over a moment.</summary>
public sealed class RowFlash : Behaviour
{
    public Color from;
    public float seconds = 1.2f;

    private Color _to;
    private float _elapsed;
    private Image? _image;

    protected override void Start()
    {
        _image = GetComponent<Image>();
        if (_image is null) return;
        _to = _image.color;
        _image.color = from;
    }

    protected override void Update()
    {
        if (_image is null) return;
        _elapsed += Time.unscaledDeltaTime;
        float t = Math.Min(1f, _elapsed / seconds);
        _image.color = Color.Lerp(from, _to, t);
        if (t >= 1f) Destroy(this);
    }
}
