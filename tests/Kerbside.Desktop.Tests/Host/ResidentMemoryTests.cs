/*
 * Checks resident memory in megabytes, first parsed from sample status text, then read live from
 * the test process.
 */
namespace Kerbside.Desktop.Tests.Host;

public class ResidentMemoryTests
{
    /// <summary>
    /// 545084 kB / 1024 = 532.31, expected as 532.3: the result is rounded to one decimal.
    /// </summary>
    [Theory]
    [InlineData("Name:\tkerbside\nVmHWM:\t  600000 kB\nVmRSS:\t  545084 kB\nRssAnon:\t  417448 kB\n", 532.3)]
    [InlineData("VmRSS:\t1024 kB", 1.0)]
    [InlineData("Name:\tkerbside\nVmHWM:\t  600000 kB\n", null)]
    [InlineData("VmRSS:\t kB\n", null)]
    [InlineData(null, null)]
    public void Resident_megabytes_come_from_the_VmRSS_line_only(string status, double? megabytes) =>
        Assert.Equal(megabytes, ResidentMemory.Parse(status));

    [Fact]
    public void This_process_reads_its_own_resident_memory_on_Linux()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A null reading becomes 0 and fails the lower bound.
        Assert.InRange(ResidentMemory.Megabytes() ?? 0, 1, 1 << 20);
    }
}
