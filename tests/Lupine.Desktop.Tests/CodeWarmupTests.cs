using Lupine.Desktop;
using Lupine.Desktop.Platform;

namespace Lupine.Desktop.Tests;

public class CodeWarmupTests
{
    [Fact]
    public void The_warm_up_compiles_the_game_code_and_steps_over_what_has_no_body()
    {
        // The engine holds abstract members, native imports and open generics, none of which may stop the pass.
        long before = System.Runtime.JitInfo.GetCompiledMethodCount();
        int prepared = CodeWarmup.Prepare([typeof(Lupine.Engine.Scene.World).Assembly, typeof(DesktopHost).Assembly]);

        Assert.True(prepared > 1000, $"only {prepared} methods prepared");
        Assert.True(System.Runtime.JitInfo.GetCompiledMethodCount() - before > prepared / 2);
    }
}
