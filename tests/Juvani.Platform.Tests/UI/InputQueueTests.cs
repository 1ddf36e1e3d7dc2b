/*
 * Checks that InputQueue loses nothing when several key or button changes arrive between two
 * frames. Each test fills a queue up front, then repeats the same cycle per frame: clear the feed,
 * fill it from the queue, step the host. Changes to one key are spread over successive frames, so
 * each press and release is seen, and a press keeps the position it was queued with.
 */
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.Input;
using Juvani.Platform.UI;
using static Juvani.Platform.UI.SceneBuilding;

namespace Juvani.Platform.Tests.UI;

[Collection(UiCollection.Name)]
public class InputQueueTests
{
    /// <summary>
    /// The queue takes engine pixels measured from the bottom, so the points are converted first:
    /// 150 from the top becomes y = 720 - 150 = 570.
    /// </summary>
    private static readonly Vector2 OnButton = UiHost.Screen(150, 150);
    private static readonly Vector2 OffButton = UiHost.Screen(600, 600);

    /// <summary>Runs frames until the queue is empty, each fed from it the way the window feeds the host.</summary>
    private static void RunQueued(GameHost host, InputQueue queue, int frames = 10)
    {
        // The frame count is fixed and the queue is not asked whether it is empty. Three clicks
        // make six changes, which fit in the default ten frames; a longer sequence needs a larger
        // count.
        for (int i = 0; i < frames; i++)
        {
            host.Feed.Clear();
            queue.Fill(host.Feed);
            host.Step();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Clicks_that_all_arrive_within_one_frame_each_count(int clicks)
    {
        int clicked = 0;
        var ui = UiHost.Of(() => ScreenCanvas("Canvas").Widget("a").Place(100, 100, 200, 100).Image(Color.white).Button(() => clicked++));
        var queue = new InputQueue();
        queue.MoveTo(OnButton);
        for (int i = 0; i < clicks; i++)
        {
            queue.Add(KeyCode.Mouse0, down: true, OnButton);
            queue.Add(KeyCode.Mouse0, down: false, OnButton);
        }
        RunQueued(ui.Host, queue);
        Assert.Equal(clicks, clicked);
    }

    [Fact]
    public void A_press_lands_where_it_was_made_even_when_the_pointer_moved_on_in_the_same_frame()
    {
        int clicked = 0;
        var ui = UiHost.Of(() => ScreenCanvas("Canvas").Widget("a").Place(100, 100, 200, 100).Image(Color.white).Button(() => clicked++));
        var queue = new InputQueue();
        // The move to OffButton is queued before any frame runs, so the click counts only if each
        // change carries its own position.
        queue.Add(KeyCode.Mouse0, down: true, OnButton);
        queue.Add(KeyCode.Mouse0, down: false, OnButton);
        queue.MoveTo(OffButton);
        RunQueued(ui.Host, queue);
        Assert.Equal(1, clicked);
        Assert.Equal(OffButton, Platform.Input.Input.mousePosition.AsVector2());
    }

    [Fact]
    public void A_key_tap_within_one_frame_reads_down_on_one_frame_and_up_on_the_next()
    {
        var ui = UiHost.Of(() => ScreenCanvas("Canvas"));
        var queue = new InputQueue();
        queue.Add(KeyCode.Space, down: true, Vector2.Zero);
        queue.Add(KeyCode.Space, down: false, Vector2.Zero);
        queue.Add(KeyCode.A, down: true, Vector2.Zero);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            ui.Host.Feed.Clear();
            queue.Fill(ui.Host.Feed);
            ui.Host.Step();
            var input = ui.Host.World.System<InputSystem>();
            seen.Add($"{input.Pressed(KeyCode.Space)}/{input.Released(KeyCode.Space)}/{input.Held(KeyCode.A)}");
        }
        // Only the second change to Space waits for the next frame. A was queued after it and is
        // still held from the first frame on, and it stays held although the feed is cleared each
        // time.
        Assert.Equal(new[] { "True/False/True", "False/True/True", "False/False/True" }, seen);
    }
}
