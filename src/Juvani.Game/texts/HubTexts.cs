namespace Juvani.Game.Texts;

/// <summary>Words of the hub: title, sign-in, island selection, loading and quit question.</summary>
public static class HubTexts
{
    public static readonly TextTable Table = new("hub", SharedTexts.Table)
    {
        { "Title", "Juvani Islands", "جزر جوفاني" },
        { "Subtitle", "Four juicy mini-games", "أربع ألعاب مليئة بالعصير" },
        { "Play", "Play", "العب" },
        // Each language's own name, as its button on the title shows it whatever language is in use.
        { "Language", "English", "العربية" },
        { "QuitQuestion", "Quit the game?", "هل تريد الخروج من اللعبة؟" },
        { "Stay", "Stay", "ابق" },
        { "Quit", "Quit", "خروج" },
        { "ChooseIsland", "Choose an island", "اختر جزيرة" },
        { "SignOut", "Sign out", "تسجيل الخروج" },
        { "GetReady", "Get ready,", "استعد" },
        { "SignInHeading", "Sign in", "تسجيل الدخول" },
        { "SignInHint", "Save your best scores online", "احفظ أفضل نتائجك على الإنترنت" },
        { "YourName", "Your name", "اسمك" },
        { "Email", "E-mail address", "البريد الإلكتروني" },
        { "SignIn", "Sign in", "دخول" },
        { "PlayAsGuest", "Play as guest", "العب كضيف" },
        { "SignInFailed", "Sign-in failed, try again", "فشل تسجيل الدخول، حاول مرة أخرى" },
        { "PlayOffline", "Play offline", "العب بدون اتصال" },
        { "NameEmpty", "Name is empty", "الاسم فارغ" },
        { "EmailEmpty", "Email is empty", "البريد الإلكتروني فارغ" },
        { "EmailInvalid", "Invalid email", "بريد إلكتروني غير صالح" },
    };
}
