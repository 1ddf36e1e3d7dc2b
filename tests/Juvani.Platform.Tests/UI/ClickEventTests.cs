using Juvani.Platform.UI;

namespace Juvani.Platform.Tests.UI;

public class ClickEventTests
{
    [Fact]
    public void A_click_runs_the_entries_it_started_with_and_the_next_click_sees_the_changes()
    {
        var ran = new List<string>();
        var click = new ClickEvent();
        void Late() => ran.Add("late");
        void Second() => ran.Add("second");
        void First()
        {
            ran.Add("first");
            click.RemoveListener(Second);
            click.AddListener(Late);
        }
        click.AddListener(First);
        click.AddListener(Second);

        click.Invoke();
        Assert.Equal(new[] { "first", "second" }, ran);

        ran.Clear();
        click.RemoveListener(First);
        click.Invoke();
        Assert.Equal(new[] { "late" }, ran);

        ran.Clear();
        click.RemoveAllListeners();
        click.Invoke();
        Assert.Empty(ran);
    }
}
