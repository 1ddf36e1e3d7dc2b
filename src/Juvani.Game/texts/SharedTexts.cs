namespace Juvani.Game.Texts;

/// <summary>Words every island and the hub show alike.</summary>
public static class SharedTexts
{
    public static readonly TextTable Table = new("shared")
    {
        { "Player", "Player", "اللاعب" },
        { "Best", "Best", "أفضل نتيجة" },
        { "Score", "Score", "النتيجة" },
        { "Start", "Start", "ابدأ" },
        { "Paused", "Paused", "توقف مؤقت" },
        { "Continue", "Continue", "متابعة" },
        { "Home", "Home", "الرئيسية" },
        { "GameOver", "Game over", "انتهت اللعبة" },
        { "PlayAgain", "Play again", "العب مجددا" },
        { "Guest", "Guest", "ضيف" },
        { "PendingBests", "Offline: bests will be sent later", "غير متصل: سترسل أفضل نتائجك لاحقا" },
    };
}
