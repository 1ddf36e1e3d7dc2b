namespace Juvani.Game.Texts;

/// <summary>Words of Feed the Mascot: its start menu, colour buttons, time notices and end panel.</summary>
public static class FeedMascotTexts
{
    public static readonly TextTable Table = new("feed the mascot", SharedTexts.Table)
    {
        { "Title", Island.FeedMascot.EnglishName, Island.FeedMascot.ArabicName },
        {
            "Rule", "Press the colour of the glowing box before it reaches the bucket. In the bucket +2 s, on the floor -1 s.",
            "اضغط لون العلبة المضيئة قبل أن تصل إلى الدلو. في الدلو +2 ث، وعلى الأرض -1 ث."
        },
        { "Keys", "Keys 1 to 4 press the buttons too", "المفاتيح من 1 إلى 4 تضغط الأزرار أيضا" },
        // A colour button's word has the id of the colour's tag.
        { "Red", "Red", "أحمر" },
        { "Blue", "Blue", "أزرق" },
        { "Green", "Green", "أخضر" },
        { "Orange", "Orange", "برتقالي" },
        { "Gained", "+2 s", "+2 ث" },
        { "Lost", "-1 s", "-1 ث" },
        { "TimeUp", "Time's up!", "انتهى الوقت!" },
    };
}
