/*
 * Reflects over the assembly this class is compiled into and fails, listing Type.Method, if a test
 * method's name breaks the Sentence pattern.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace Juvani.Tests;

/// <summary>Compiled into every test project: test names read as sentences, words joined by underscores.</summary>
public class TestNameStyleTests
{
    /// <summary>
    /// At least one underscore is required: "Touch_visibility" passes, "Touch" does not.
    /// </summary>
    private static readonly Regex Sentence = new("^[A-Z][A-Za-z0-9]*(_[A-Za-z0-9]+)+$", RegexOptions.None, TimeSpan.FromSeconds(1));

    [Fact]
    public void Test_names_read_as_sentences_with_underscores()
    {
        // TheoryAttribute derives from FactAttribute, so theories are checked too.
        var offenders = typeof(TestNameStyleTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttributes<FactAttribute>(inherit: true).Any() && !Sentence.IsMatch(m.Name))
            .Select(m => m.DeclaringType!.Name + "." + m.Name);

        Assert.Empty(offenders);
    }
}
