namespace Juvani.Game.Texts;

/// <summary>
/// Words of the slicing island's menu scene, and of the store and the guide it shares with the pause
/// panel of play; play-scene words come from its shared table.
/// </summary>
public static class SlicingMenuTexts
{
    public static readonly TextTable Table = new("fruit slice menu", SlicingTexts.Table)
    {
        { "Subtitle", "Slice the fruit each animal wants and earn fruit to spend", "اقطع الفاكهة التي يريدها كل حيوان واربح فاكهة تنفقها" },
        { "Fruit", "Fruit", "الفاكهة" },
        { "Play", "Play", "العب" },
        { "HowToPlay", "How to play", "طريقة اللعب" },
        { "Store", "Store", "المتجر" },
        { "Reset", "Reset", "إعادة ضبط" },
        { "ResetQuestion", "Delete all progress, fruit and blades?", "حذف كل التقدم والفاكهة والسكاكين؟" },
        { "Delete", "Delete", "احذف" },
        { "Keep", "Keep", "احتفظ" },

        { "Next", "Next", "التالي" },
        { "Close", "Close", "إغلاق" },
        // The guide's tips exactly as the guide writes them, in its order.
        { "Tip1", "Wait for animal to come", "انتظر حتى يأتي الحيوان" },
        { "Tip2", "Swipe your finger on the fruit to slice", "اسحب إصبعك على الفاكهة لتقطعها" },
        { "Tip3", "Slice the fruit to earn cash", "اقطع الفاكهة لتربح النقود" },
        { "Tip4", "Don't slice the rotten fruit it will decrease your health", "لا تقطع الفاكهة الفاسدة فهي تنقص صحتك" },
        { "Tip5", "banana for monkey", "الموز للقرد" },
        { "Tip6", "berries for goat", "التوت للماعز" },
        { "Tip7", "pear for donkey", "الكمثرى للحمار" },
        { "Tip8", "apple for ponie", "التفاح للمهر" },
        { "Tip9", "watermelon for hippo", "البطيخ لفرس النهر" },
        { "Tip10", "Don't let a healthy fruit fall without slicing", "لا تدع فاكهة سليمة تسقط دون أن تقطعها" },
        { "Tip11", "Feed the animal to keep it alive.Use powerups for effective play.", "أطعم الحيوان ليبقى حيا. استخدم القوى الخاصة للعب أفضل." },
        // What the player reads for the third tip: the currency they earn is fruit, not cash.
        { "Tip3Fruit", "Slice the fruit to earn fruit to spend", "اقطع الفاكهة لتربح فاكهة تنفقها" },

        { "BlueBlade", "Blue", "أزرق" },
        { "GreenBlade", "Green", "أخضر" },
        { "LightBlueBlade", "Light blue", "أزرق فاتح" },
        { "RedBlade", "Red", "أحمر" },
        { "YellowBlade", "Yellow", "أصفر" },
        { "Owned", "Owned", "مملوكة" },
        { "Buy", "Buy", "اشتر" },
        { "Use", "Use", "استخدم" },
        { "InUse", "In use", "مستخدم" },
        { "PowerUps", "Power-ups", "القوى الخاصة" },
        { "PowerUpHint", "You can buy a power-up!", "يمكنك شراء قوة خاصة!" },
        { "Mud", "Mud", "الطين" },
        { "MudHint", "60 s of mud power", "60 ثانية من قوة الطين" },
        { "Rotten", "Rotten", "الفاسد" },
        { "RottenHint", "10 s of rotten power", "10 ثوان من قوة الفاسد" },
        { "HealthBoost", "Health boost", "دفعة صحة" },
        { "HealthBoostHint", "+0.15 health for the animals", "صحة أكثر للحيوانات" },
        { "NoFruit", "Not enough fruit!", "لا تكفي الفاكهة!" },
        { "PurchaseDone", "Purchase done!", "تم الشراء!" },
        { "HealthierAnimals", "Your animals are healthier!", "حيواناتك أقوى صحة!" },
        { "OK", "OK", "حسنا" },
        // {0} is the price, written in by the purchase question when it opens.
        { "BuyFor", "Buy for {0} fruit?", "اشتر مقابل {0} فاكهة؟" },
        { "GetFree", "Get it for free?", "احصل عليها مجانا؟" },
        { "Yes", "Yes", "نعم" },
        { "No", "No", "لا" },
    };

    /// <summary>The guide's tips as the guide writes them, in its order.</summary>
    public static IReadOnlyList<TextRow> Tips { get; } = Enumerable.Range(1, 11).Select(i => Table.Row("Tip" + i)).ToList();
}
