using System.Collections;
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

/// <summary>
/// An animal's health bar: it decays while the animal is not fed, fills with the animal's fruit,
/// drops with its rotten fruit, calls the next animal when first full, and kills the animal when empty.
/// </summary>
public class AnimalHealth : Behaviour
{
    // A wait holds only its length, so one that recurs all game long is made once.
    private static readonly WaitForSeconds Second = new(1f);
    private static readonly WaitForSeconds SecondAndAHalf = new(1.5f);

    public const float StartHealth = 0.5f;
    public const float BoostedStartHealth = 0.65f;
    public const float RevivedHealth = 0.5f;

    /// <summary>Fruit currency a revival requires and what it costs.</summary>
    public const int ReviveRequired = 200;
    public const int ReviveCost = 100;

    /// <summary>Seconds after a feed before the decay starts again.</summary>
    public const float DecayRestartDelay = 5f;

    private static readonly Color DeadTint = new(0.3f, 0.3f, 0.3f, 1f);
    private static readonly Color LiveTint = new(1f, 1f, 1f, 1f);

    public float health;
    public float decreasehealth;
    public float increasehealth;
    public float sliced;
    public float cut;
    public new string name = "";
    public string allocatedfruit = "";
    public string rottenfruit = "";
    public bool fruitSliced;
    public bool once;
    public bool death;
    public GameObject? audioclip;
    public GameObject[] Siblings = Array.Empty<GameObject>();
    public GameObject? reviveButton;
    public RankCalculator? rankCalculator;
    public GameObject? pauseMenu;
    public ParticleSystem? particleSystem;
    public AnimalStock? animalstock;
    public PlacedFruits? placedfruits;
    public AnimalDied? diedanimal;

    /// <summary>The bar's height and depth scale as built, to bring a bar emptied by a rotten fruit back on revival.</summary>
    private Vector2 _barScale = Vector2.One;

    protected override void Awake()
    {
        Time.targetFrameRate = 300;
        _barScale = new Vector2(transform.localScale.Y, transform.localScale.Z);
        health = Prefs.GetInt("SetHealth") == 1 ? BoostedStartHealth : StartHealth;
        FindInstances();
    }

    protected override void Start()
    {
        fruitSliced = false;
        name = gameObject.name;
        ShowHealthBar();
        StartDecay();
        FindInstances();
        StaticVariables.animalalive += 1;
    }

    private void FindInstances()
    {
        animalstock = FindObjectOfType<AnimalStock>();
        placedfruits = FindObjectOfType<PlacedFruits>();
        diedanimal = FindObjectOfType<AnimalDied>();
    }

    // Decay runs the animal keeps and starts again once ended (a feed restarts the decay, and two may run
    // at once), so a restart, even behind the end panel, allocates nothing.
    private readonly List<DecayRun> _decays = [];

    private void StartDecay()
    {
        DecayRun? run = null;
        foreach (var d in _decays)
            if (d.Free)
            {
                run = d;
                break;
            }
        if (run is null)
        {
            run = new DecayRun(this);
            _decays.Add(run);
        }
        StartCoroutineWithoutHandle(run.Begin());
    }

    private void DecayOnce()
    {
        if (health >= 0f)
        {
            health -= decreasehealth;
            if (health < 0f)
            {
                health = 0f;
                AnimalDeath();
            }
            ShowHealthBar();
        }
        else
        {
            transform.localScale = Vector3.Zero;
            AnimalDeath();
        }
    }

    /// <summary>While the animal is not fed: a second, a decay step, a second and a half, again.</summary>
    private sealed class DecayRun(AnimalHealth animal) : IEnumerator
    {
        private bool _stepDue;

        /// <summary>Never run, ended, or stopped together with all of the animal's sequences.</summary>
        public bool Free { get; set; } = true;

        public object? Current { get; private set; }

        public IEnumerator Begin()
        {
            Free = false;
            _stepDue = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (_stepDue)
            {
                _stepDue = false;
                try { animal.DecayOnce(); }
                catch
                {
                    Free = true;
                    throw;
                }
                Current = SecondAndAHalf;
                return true;
            }
            if (animal.fruitSliced)
            {
                Free = true;
                Current = null;
                return false;
            }
            _stepDue = true;
            Current = Second;
            return true;
        }

        public void Reset() => throw new NotSupportedException("A decay run is started again with Begin.");
    }

    /// <summary>The animal ate its fruit.</summary>
    public void IncreaseHealthBar()
    {
        var shower = placedfruits?.scoreshower;
        if (shower is not null)
        {
            shower.SetActive(true);
            var counter = shower.GetComponent<SetCutScore>();
            if (counter is not null)
            {
                counter.plus += 1;
                SetScoreText(counter, "+" + counter.plus);
            }
        }
        sliced += 1;
        if (health > 0f)
        {
            health += increasehealth;
            if (health > 1f)
            {
                health = 1f;
                RespectiveFruit();
                if (StaticVariables.animaldied <= 0) NextAnimal();
                ShowHealthBar();
                Promote();
            }
        }
        RespectiveFruitChild();
    }

    private void Promote()
    {
        var r = StaticVariables.rankNumber % 60;
        if (r == 0 && name == "hippohealth") rankCalculator?.Rank1();
        else if (r == 1 && name == "donkeyhealth") rankCalculator?.Rank2();
        else if (r == 2 && name == "monkeyhealth")
        {
            rankCalculator?.Rank3();
            StaticVariables.counterAfterMonkey = 0;
            StaticVariables.animalRankDone = true;
            Prefs.SetInt("animalRankDone", 1);
        }
    }

    /// <summary>The animal ate its rotten fruit.</summary>
    public void DecreaseHealthBar()
    {
        var shower = placedfruits?.scoreshower;
        if (shower is not null)
        {
            shower.SetActive(true);
            var counter = shower.GetComponent<SetCutScore>();
            if (counter is not null) SetScoreText(counter, "-1");
        }
        health -= decreasehealth;
        CancelInvoke(nameof(RestartHealthDeduction));
    }

    private static void SetScoreText(SetCutScore counter, string text)
    {
        var label = counter.scoretext?.GetComponent<Text>();
        if (label is not null) label.text = text;
    }

    /// <summary>Restarts the decay a while after a feed.</summary>
    public void AutoHealthDown()
    {
        Invoke(nameof(RestartHealthDeduction), DecayRestartDelay);
        ShowHealthBar();
    }

    public void RestartHealthDeduction()
    {
        fruitSliced = false;
        StartDecay();
    }

    /// <summary>The bar's width is the health.</summary>
    public void ShowHealthBar()
    {
        var s = transform.localScale;
        transform.localScale = new Vector3(health, s.Y, s.Z);
        var tenths = (int)MathF.Floor(health * 10f);
        if (tenths == _shownTenths) return;
        _shownTenths = tenths;
        GameTrace.Value(gameObject.name, nameof(health), health);
    }

    /// <summary>Whole tenths of health last shown, so the trace records the bar as it visibly changes.</summary>
    private int _shownTenths = int.MinValue;

    public void RespectiveFruit()
    {
        if (placedfruits is null) return;
        foreach (var display in placedfruits.fruits)
        {
            if (display is null || !display.name.Contains(name)) continue;
            display.SetActive(true);
            var piece = (int)cut;
            if (piece < display.transform.childCount) display.transform.GetChild(piece).gameObject.SetActive(true);
        }
    }

    public void RespectiveFruitChild()
    {
        cut += 1;
        if (cut >= 4f)
        {
            cut = 0f;
            return;
        }
        if (GameRandom.Range(1, 3) == 1) RespectiveFruit();
    }

    public void NextAnimal()
    {
        if (once || animalstock is null) return;
        once = true;
        animalstock.animalindex += 1;
        if (animalstock.animalindex < animalstock.animals.Length) animalstock.animals[animalstock.animalindex].SetActive(true);
    }

    public void AnimalDeath()
    {
        if (death) return;
        death = true;
        reviveButton?.SetActive(true);
        Tint(DeadTint);
        if (Siblings.Length > 0 && Siblings[0] is not null)
        {
            Tween.Stop(Siblings[0]);
            var idle = Siblings[0].GetComponent<AnimateAnimals>();
            if (idle is not null) idle.enabled = false;
        }
        StaticVariables.deadfruitname = gameObject.name;
        StaticVariables.liveFruitName = "";
        diedanimal?.FadeAnimalColor();
        StaticVariables.animaldied += 1;
        if (StaticVariables.animaldied == StaticVariables.animalalive)
        {
            Log.Info("<Color=Red>Game Over : Animal Died = " + StaticVariables.animaldied + "</Color>");
            StaticVariables.gameover = true;
            StopAllCoroutines();
            foreach (var d in _decays) d.Free = true;
            ClearFruitsFromScreen();
        }
    }

    /// <summary>Removes every fruit from the scene.</summary>
    public void ClearFruitsFromScreen()
    {
        foreach (var fruit in FindObjectsOfType<DestroyFruit>())
            Destroy(fruit.gameObject);
    }

    /// <summary>Brings a dead animal back for fruit currency, or opens the pause panel when it cannot be paid.</summary>
    public void ReviveAnimal()
    {
        var fruits = Prefs.GetInt("FruitsEarned");
        if (fruits < ReviveRequired)
        {
            onPauseMenu();
            return;
        }
        Prefs.SetInt("FruitsEarned", fruits - ReviveCost);
        particleSystem?.Play();
        health = RevivedHealth;
        StaticVariables.animaldied -= 1;
        death = false;
        Tint(LiveTint);
        if (Siblings.Length > 0 && Siblings[0] is not null)
        {
            var idle = Siblings[0].GetComponent<AnimateAnimals>();
            if (idle is not null)
            {
                idle.enabled = true;
                idle.Initializer();
            }
        }
        StaticVariables.deadfruitname = "";
        StaticVariables.liveFruitName = gameObject.name;
        if (reviveButton is not null)
        {
            reviveButton.SetActive(false);
            reviveButton.transform.localScale = Vector3.Zero;
        }
        // A death below zero flattened the whole bar; a revived animal shows its bar again.
        if (transform.localScale.Y == 0f) transform.localScale = new Vector3(health, _barScale.X, _barScale.Y);
        ShowHealthBar();
    }

    public void onPauseMenu()
    {
        StopTweensOf("bg");
        pauseMenu?.SetActive(true);
        Time.timeScale = 0f;
        StopTweensOf("cannon");
    }

    private static void StopTweensOf(string objectName)
    {
        var go = GameObject.Find(objectName);
        if (go is not null) Tween.Stop(go);
    }

    private void Tint(Color color)
    {
        foreach (var sibling in Siblings)
        {
            var sprite = sibling?.GetComponent<SpriteRenderer>();
            if (sprite is not null) sprite.color = color;
        }
    }
}
