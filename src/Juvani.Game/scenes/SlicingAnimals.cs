/*
 * Builds the column of animals that the fruit game feeds, with one set of objects for each entry
 * in All. Build walks the table once, placing body, health bar, wanted-fruit icon and fruit
 * display under one animal object, and wires them to an AnimalHealth on the bar. ReviveButton adds
 * the matching button on the canvas, level with its animal. After the loop, AnimalStock receives
 * the animals and PlacedFruits the displays, both in table order, so one index means the same
 * animal in both.
 */
using System.Numerics;
using Juvani.Game.Texts;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// The five animals beside the dojo, in the order they walk in: each with its health bar, the fruit it
/// wants, its fruit display, its arrival sparkle and sound, and its revive button.
/// </summary>
internal static class SlicingAnimals
{
    private static readonly Palette P = Theme.Slicing;

    /// <summary>One animal: its bar name, sprite, fruit and the colour of its juice.</summary>
    public sealed record Animal(string Body, string Bar, string Sprite, string Fruit, string FruitSprite, string Splat, Color Juice);

    /// <summary>The animals in the order they walk in.</summary>
    public static readonly Animal[] All =
    {
        new("Hippo", "hippohealth", "hippopotamus", "watermelon", "watermelon", "splat_red", Color.Hex("E53935")),
        new("Donkey", "donkeyhealth", "donkey", "pear", "pear", "splat_green", Color.Hex("9CCC65")),
        new("Monkey", "monkeyhealth", "monkey", "banana", "banana", "splat_yellow", Color.Hex("FDD835")),
        new("Goat", "goathealth", "goat", "berries", "blueberries", "splat_blue", Color.Hex("5C6BC0")),
        new("Pony", "poniehealth", "horse", "apple", "apple", "splat_red", Color.Hex("C62828")),
    };

    /// <summary>
    /// World x where an animal stops; it starts at -130 and so walks 51 units.
    /// </summary>
    private const float AnimalX = -79f;
    /// <summary>
    /// Also sets the bar's backing and the icon's place, so changing it moves them together.
    /// </summary>
    private const float BarLength = 15f;

    /// <summary>
    /// World y of row i, 14 units apart going down: 32, 18, 4, -10, -24.
    /// </summary>
    private static float AnimalY(int i) => 32f - i * 14f;

    /// <summary>Builds the row of animals, only the first active, with their revive buttons on the play canvas.</summary>
    public static void Build(GameObject canvas, SlicingOverlays.Set o, RankCalculator rank, Words t)
    {
        var displays = new List<GameObject>();
        var animals = new GameObject[All.Length];
        var root = SceneBuilding.Object("Animals");
        for (var i = 0; i < All.Length; i++)
        {
            var a = All[i];
            var y = AnimalY(i);
            // Far enough out that the bar and wanted-fruit icon are off the screen too until the animal walks in.
            var animal = SceneBuilding.Object(a.Body, new Vector3(-130f, y, 0f), root.transform);
            var bar = SceneBuilding.Object(a.Bar, new Vector3(8f, 2.5f, 0f), animal.transform);
            // Centred half a length to the right, so the fill's left end lies on the bar's origin.
            // Scaling the bar in x then shortens it towards the left instead of towards its
            // middle.
            SceneBuilding.Object("Fill", new Vector3(BarLength / 2f, 0f, 0f), bar.transform)
                .With<SpriteRenderer>(s => { s.size = new Vector2(BarLength, 2.2f); s.color = Color.Hex("66BB6A"); s.cornerRadius = 1.1f; s.sortingOrder = 11; });
            // A child of the animal, not of the bar, so it keeps its full size when the bar is
            // scaled. It is 0.8 longer than the fill, which leaves a rim of 0.4 at either end.
            SceneBuilding.Object("BarBack", new Vector3(8f + BarLength / 2f, 2.5f, 1f), animal.transform)
                .With<SpriteRenderer>(s => { s.size = new Vector2(BarLength + 0.8f, 3f); s.color = Color.Hex("3E2723").WithAlpha(0.8f); s.cornerRadius = 1.5f; s.sortingOrder = 10; });
            // Rows 0, 2 and 4 start with move true and rows 1 and 3 with false, so neighbours
            // differ.
            var body = SceneBuilding.Object("Body", Vector3.Zero, animal.transform).Sprite(a.Sprite, 13.5f, 13.5f, 12)
                .With<AnimateAnimals>(m => { m.move = i % 2 == 0; m.y_comp = 1.2f; m.z_comp = 8f; m.speed = 4f; });
            SceneBuilding.Object("Shadow", new Vector3(0f, -5.2f, 1f), animal.transform)
                .With<SpriteRenderer>(s => { s.size = new Vector2(9f, 1.4f); s.color = new Color(0f, 0f, 0f, 0.35f); s.cornerRadius = 0.7f; s.sortingOrder = 9; });
            // Sits at x 26: the bar ends at 23 and the icon is 4 wide, which leaves 1 unit between
            // them.
            var want = SceneBuilding.Object("WantIcon", new Vector3(8f + BarLength + 3f, 2.5f, 0f), animal.transform)
                .Sprite(a.FruitSprite, 4f, 4f, 12);
            // The display and its four pieces are hidden separately, so showing the display alone
            // reveals no fruit. Pieces are 2.8 wide at steps of 3.2, leaving gaps of 0.4.
            var display = SceneBuilding.Object(a.Bar + "Fruits", new Vector3(12f, -2.5f, 0f), animal.transform).Active(false);
            for (var piece = 0; piece < 4; piece++)
                SceneBuilding.Object("Piece" + piece, new Vector3(piece * 3.2f, 0f, 0f), display.transform)
                    .Sprite(a.FruitSprite, 2.8f, 2.8f, 12).Active(false);
            displays.Add(display);
            var sparkle = animal.AddComponent<ParticleSystem>();
            sparkle.playOnAwake = false;
            sparkle.loop = false;
            sparkle.burstCount = 20;
            sparkle.sprite = "sparkles";
            sparkle.startSize = 2f;
            sparkle.startSpeedMin = 6f;
            sparkle.startSpeedMax = 14f;
            // The source sits on an inactive object of its own, and AnimalHealth receives that
            // object rather than the source.
            var arrival = SceneBuilding.Object("ArrivalSound", Vector3.Zero, animal.transform).Active(false)
                .With<AudioSource>(s => s.clip = new AudioClip("sounds/coin"));
            // Made before the health component is set up, because that component needs the
            // button's object.
            var revive = ReviveButton(canvas, a, i, t);
            bar.With<AnimalHealth>(h =>
            {
                h.decreasehealth = 0.03f;
                h.increasehealth = 0.1f;
                // SlicingBelt names its fruit templates from the same Fruit value and RottenName,
                // so a renamed fruit has to change in the table, where both sides pick it up.
                h.allocatedfruit = SlicingScenes.CopyName(a.Fruit);
                h.rottenfruit = SlicingScenes.CopyName(SlicingScenes.RottenName(a.Fruit));
                h.audioclip = arrival;
                h.Siblings = new[] { body, want };
                h.reviveButton = revive.gameObject;
                h.rankCalculator = rank;
                h.pauseMenu = o.PauseMenu;
                h.particleSystem = sparkle;
                // Health starts switched off, so the component does not update until something
                // enables it, even on the first animal, which is active from the start.
                h.enabled = false;
            });
            // The variable bar belongs to this pass of the loop, so each button revives its own
            // animal.
            revive.onClick.AddListener(() => bar.GetComponent<AnimalHealth>()!.ReviveAnimal());
            animal.With<MoveObject>(m => { m.x_pos = AnimalX; m.y_pos = y; m.time = 1.5f; });
            // Only the first animal is active; the others wait, fully built, in the array given to
            // AnimalStock.
            animal.SetActive(i == 0);
            animals[i] = animal;
        }
        SceneBuilding.Object("AnimalStock").With<AnimalStock>(s => s.animals = animals);
        SceneBuilding.Object("PlacedFruits").With<PlacedFruits>(p =>
        {
            p.fruits = displays.ToArray();
            p.scoreshower = o.ScoreShower;
        });
    }

    private static Button ReviveButton(GameObject canvas, Animal a, int i, Words t)
    {
        // Turns world height, which grows upwards from a top edge at 50, into canvas pixels, which
        // grow downwards. Row 0 at y 32 gives 18 * Ppu - 12, so the button's centre is 12 pixels
        // above the animal's.
        var centreY = (50f - AnimalY(i)) * SlicingScenes.Ppu - 12f;
        var button = ScenePieces.BigButton(canvas, "Revive" + a.Body, t["Revive"], 0, 0, 150, 46, P.Secondary, P.SecondaryText, Theme.SmallSize);
        // Replaces the 0, 0 position passed above. The size must match that call, because
        // BigButton cuts the shadow to the width and height it was given.
        button.gameObject.PlaceCentre(200, centreY, 150, 46).Active(false)
            .With<ScaleUIElement>(s => { s.x_pos = 1f; s.y_pos = 1f; s.z_pos = 1f; s.time = 0.4f; s.easetype = EaseType.easeOutBack; })
            .With<AudioSource>(s => s.clip = new AudioClip("sounds/miss"));
        return button;
    }
}
