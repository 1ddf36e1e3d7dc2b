/*
 * Writes one line of each of four types to a string and compares the whole text, so leftovers or
 * missing breaks would show.
 */
using Juvani.Platform.Logging;

namespace Juvani.Platform.Tests.Logging;

public sealed class TextWriterLogSinkTests
{
    [Fact]
    public void Each_line_is_written_whole_with_its_type_and_an_exception_with_its_trace()
    {
        var text = new StringWriter { NewLine = "\n" };
        var sink = new TextWriterLogSink(text);
        sink.Write(LogType.Warning, "a warning longer than the lines after it", "");
        sink.Write(LogType.Log, "plain", "ignored");
        sink.Write(LogType.Error, "bad", "at A.B()");
        sink.Write(LogType.Exception, "IOException: disk", "at C.D()");

        // Only the exception's trace is written, and Environment.NewLine precedes it, not the
        // writer's own line ending.
        Assert.Equal(
            $"[Warning] a warning longer than the lines after it\nplain\n[Error] bad\n[Exception] IOException: disk{Environment.NewLine}at C.D()\n",
            text.ToString());
    }
}
