/*
 * Records scripted frames into a report and checks the figures in its JSON, which are grouped by
 * scene name. A change of load number starts a new visit, whose first SettleFrames frames are left
 * out, so the slow, heavy frames recorded there must not show in any figure.
 */
using System.Text.Json;

namespace PocketPitch.Engine.Tests.Diagnostics;

public class FrameReportTests
{
    [Fact]
    public void Figures_of_a_scripted_run_leave_out_each_visits_settling_frames()
    {
        var report = new FrameReport();
        // menu: settling frames are slow and heavy, then 100 frames of 1..100 ms
        for (int i = 0; i < FrameReport.SettleFrames; i++) report.Record("menu", 1, 500, 999, 99_999, 1 << 20);
        // The times 1..100 give a p50 of 51, the upper of the two middle values, and a p99 of 100.
        // The 50 even frames allocate 64 bytes, so the mean is 50 * 64 / 100 = 32 bytes per frame.
        for (int i = 1; i <= 100; i++) report.Record("menu", 1, i, 10, 1000, i % 2 == 0 ? 64 : 0);
        // the match twice (a rematch reloads the same scene): both visits settle, the figures add up
        for (int load = 2; load <= 3; load++)
        {
            // Had the second load not settled afresh, its 900 ms frames would raise maxMs above 5
            // and the frame count above 2 * 10 = 20.
            for (int i = 0; i < FrameReport.SettleFrames; i++) report.Record("match", load, 900, 999, 1, 1 << 20);
            for (int i = 0; i < 10; i++) report.Record("match", load, 5, 40, 200, 0);
        }

        using var doc = JsonDocument.Parse(report.ToJson());
        var menu = doc.RootElement.GetProperty("menu");
        Assert.Equal(100, menu.GetProperty("frames").GetInt32());
        Assert.Equal(51, menu.GetProperty("p50Ms").GetDouble());
        Assert.Equal(100, menu.GetProperty("p99Ms").GetDouble());
        Assert.Equal(100, menu.GetProperty("maxMs").GetDouble());
        Assert.Equal(10, menu.GetProperty("drawCalls").GetDouble());
        Assert.Equal(1000, menu.GetProperty("triangles").GetDouble());
        Assert.Equal(32, menu.GetProperty("bytesPerFrame").GetDouble());
        Assert.Equal(50, menu.GetProperty("allocatingFrames").GetInt32());
        Assert.Equal(64, menu.GetProperty("maxFrameBytes").GetInt64());
        var match = doc.RootElement.GetProperty("match");
        Assert.Equal(20, match.GetProperty("frames").GetInt32());
        Assert.Equal(5, match.GetProperty("maxMs").GetDouble());
        Assert.Equal(0, match.GetProperty("bytesPerFrame").GetDouble());
        Assert.Equal(0, match.GetProperty("allocatingFrames").GetInt32());
        Assert.Equal(2, match.GetProperty("visits").GetInt32());
        Assert.Equal(2, match.GetProperty("memoryMbAtVisit").GetArrayLength());
    }
}
