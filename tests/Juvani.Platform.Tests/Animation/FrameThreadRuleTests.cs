/*
 * Checks that tween, animator and audio calls made off the frame thread throw
 * InvalidOperationException, by running each on a thread of its own.
 */
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Tests.Animation;

[Collection(WorldCollection.Name)]
public class FrameThreadRuleTests
{
    [Fact]
    public void Animation_and_audio_calls_from_another_thread_throw()
    {
        TestHost.Empty();
        var go = new GameObject("thing");
        var anim = go.AddComponent<Animator>();
        var source = go.AddComponent<AudioSource>();
        var calls = new Action[]
        {
            () => Tween.MoveTo(go, new TweenArgs { x = 1f }),
            () => anim.SetTrigger("CutFruit"),
            () => anim.SetBool("GO", true),
            () => source.Play(),
            () => source.PlayOneShot(new AudioClip("sounds/pop")),
        };
        foreach (var call in calls)
        {
            Exception? error = null;
            // Record.Exception catches inside the thread, since an unhandled exception there would
            // end the process. Join makes sure the result is set before it is read.
            var other = new Thread(() => error = Record.Exception(call));
            other.Start();
            other.Join();
            Assert.IsType<InvalidOperationException>(error);
        }
    }
}
