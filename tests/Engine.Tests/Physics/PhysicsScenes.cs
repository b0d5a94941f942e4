using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.Physics;

internal static class PhysicsScenes
{
    /// <summary>A loaded scene whose components have started (one short frame, no physics step yet).</summary>
    public static HeadlessHost Started(Action<SceneBuildContext> build)
    {
        var host = TestScenes.Single(build);
        host.Step();
        return host;
    }
}
