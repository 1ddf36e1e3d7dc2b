/*
 * Builds the text table of Catch the Oranges, whose lookups go on to the shared table for ids
 * without a row here, such as "Start".
 */
namespace Juvani.Game.Texts;

/// <summary>Words of Catch the Oranges.</summary>
public static class CatchOrangesTexts
{
    /// <summary>
    /// Each row is a call to Add, which throws on an id already in this table, so a duplicate makes
    /// the class's static initialisation fail.
    /// </summary>
    public static readonly TextTable Table = new("catch the oranges", SharedTexts.Table)
    {
        { "Title", "Catch the Oranges", "التقط البرتقال" },
        { "Steer", "Move the basket with the arrows or the keys Left and Right", "حرك السلة بالأسهم أو بمفاتيح اليمين واليسار" },
        { "PickFlavour", "Pick your flavour", "اختر نكهتك" },
        { "Rule", "Catch only your flavour; a missed one costs a life", "التقط نكهتك فقط، وكل عبوة تسقط منها تكلفك حياة" },
        { "Stage1", "Level 1 - catch your flavour!", "المرحلة 1 - التقط نكهتك!" },
        { "Stage2", "Level 2 - faster!", "المرحلة 2 - أسرع!" },
        { "Stage3", "Level 3 - fastest!", "المرحلة 3 - الأسرع!" },
        { "Apple", "Apple", "تفاح" },
        { "Berry", "Berry", "توت" },
        { "Orange", "Orange", "برتقال" },
    };
}
