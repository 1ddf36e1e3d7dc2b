/*
 * Holds the common words that the hub and island tables fall back on. A lookup tries the table it
 * was asked of first and then follows the chain here; the slicing menu's table arrives by way of
 * the slicing play table.
 */
namespace Juvani.Game.Texts;

/// <summary>Words every island and the hub show alike.</summary>
public static class SharedTexts
{
    /// <summary>
    /// Created without a shared table, so the search ends here and an id still not found throws. A
    /// row with the same id in another table hides the one here. Both languages of "OwnRank" need
    /// their {0} and {1}.
    /// </summary>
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
        { "Back", "Back", "رجوع" },
        { "Loading", "Loading...", "جار التحميل..." },
        { "Offline", "Offline", "غير متصل" },
        { "Leaderboard", "Leaderboard", "المتصدرون" },
        { "LeaderboardTitle", "Leaderboard", "لوحة المتصدرين" },
        { "NameColumn", "Name", "الاسم" },
        { "PointsColumn", "Score", "النقاط" },
        { "LeaderboardUnreachable", "The leaderboard can't be reached right now.", "لا يمكن الوصول إلى لوحة المتصدرين الآن." },
        { "OwnRank", "Your rank: {0} ({1} points)", "ترتيبك: {0} ({1} نقطة)" },
        { "Last", "Last", "الأخيرة" },
        { "MenuBest", "Best", "الأفضل" },
    };
}
