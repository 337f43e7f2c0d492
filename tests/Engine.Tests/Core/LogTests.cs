/*
 * Checks that LogEntry.ToString yields one line: level, tab, text, with \r\n, \n or a lone \r each
 * written as backslash-n.
 */
using Capy.Engine;

namespace Capy.Engine.Tests.Core;

public class LogTests
{
    [Theory]
    [InlineData("one line", "INFO\tone line")]
    [InlineData("first\nsecond", "INFO\tfirst\\nsecond")]
    [InlineData("first\r\nsecond\rthird", "INFO\tfirst\\nsecond\\nthird")]
    public void A_log_entry_is_always_one_line(string text, string line) =>
        Assert.Equal(line, new LogEntry(LogLevel.Info, text).ToString());
}
