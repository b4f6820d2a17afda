/*
 * Checks a component base class that gives each service type one recorded instance, reached
 * through a static Instance property. Reading Instance returns the recorded component while it is
 * alive in the current world; otherwise it searches the active objects, records what it finds, or
 * logs a warning and gives null. A component whose Awake runs while another one is recorded logs a
 * warning and is destroyed. Each test enters its own world and captures that world's log, so
 * warnings can be counted exactly. Whether Instance was read before a second service is created
 * decides the outcome of several tests.
 */
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Hosting;
using UEX;

// A service declared outside any namespace: its warnings carry the bare class name.
public sealed class GlobalService : UEXSingletonComponent<GlobalService>
{
}

namespace Gatecrash.Uex.Tests.Singleton
{
    public sealed class TestService : UEXSingletonComponent<TestService>
    {
        public bool OwnAwakeRan;

        protected override void Awake()
        {
            // The duplicate check runs in the base method, so the flag set after it shows that
            // derived work continues even for a component just found to be a duplicate.
            base.Awake();
            OwnAwakeRan = true;
        }
    }

    public sealed class UEXSingletonComponentTests : IDisposable
    {
        /// <summary>
        /// The warning joins the full type name and the text without a space. Warnings compares
        /// whole lines, so this spelling must match exactly.
        /// </summary>
        private const string Nothing = "Gatecrash.Uex.Tests.Singleton.TestServiceis nothing";
        private const string Exist = "Gatecrash.Uex.Tests.Singleton.TestServiceis exist...";

        private readonly World _world = new();
        private readonly WorldScope _running;
        private readonly HeadlessHost _host;
        private readonly LogCapture _log;

        public UEXSingletonComponentTests()
        {
            _running = _world.Enter();
            _log = _world.Log.Capture();
            _host = new HeadlessHost(_world);
        }

        /// <summary>
        /// Undoes the constructor's work in reverse: the log capture ends before the world is left.
        /// </summary>
        public void Dispose()
        {
            _log.Dispose();
            _running.Dispose();
        }

        private static TestService CreateService(string name) => new GameObject(name).Attach<TestService>();

        private int Warnings(string message) => _log.Lines(LogLevel.Warning).Count(line => line == message);

        [Fact]
        public void Instance_WithNone_WarnsOnEveryAccess_ThenFindsOneCreatedLater()
        {
            Assert.Null(TestService.Instance);
            Assert.Null(TestService.Instance);
            // Two reads give two warnings, so a failed search is not remembered and the next read
            // searches again.
            Assert.Equal(2, Warnings(Nothing));

            var service = CreateService("service");

            Assert.Same(service, TestService.Instance);
            Assert.Same(service, TestService.Instance);
            // The count stays at 2, so neither the search that succeeded nor the read after it
            // logged anything.
            Assert.Equal(2, Warnings(Nothing));
        }

        [Fact]
        public void Instance_OfGlobalNamespaceType_WarnsWithItsBareName()
        {
            Assert.Null(GlobalService.Instance);

            Assert.Contains("GlobalServiceis nothing", _log.Lines(LogLevel.Warning));
        }

        [Fact]
        public void Instance_SkipsInactiveObjects_ButKeepsARecordedInstanceThatWasDeactivated()
        {
            var hidden = CreateService("hidden");
            hidden.GameObject.SetOwnActive(false);

            // The component exists but its object is inactive, so the search passes over it and
            // warns as if there were none.
            Assert.Null(TestService.Instance);
            Assert.Equal(1, Warnings(Nothing));

            hidden.GameObject.SetOwnActive(true);
            Assert.Same(hidden, TestService.Instance);

            // Recorded and alive: no new search, even though the search would not find it now.
            hidden.GameObject.SetOwnActive(false);
            Assert.Same(hidden, TestService.Instance);
        }

        [Fact]
        public void DuplicateBeforeFirstAccess_SurvivesAndTheFirstFoundIsRecorded()
        {
            var first = CreateService("first");
            // Instance has not been read yet, so nothing is recorded and this component's Awake
            // finds no rival to compare itself with.
            var second = CreateService("second");
            _host.Step();

            Assert.True(first.IsAlive());
            Assert.True(second.IsAlive());
            Assert.Equal(0, Warnings(Exist));
            Assert.Same(first, TestService.Instance);
        }

        [Fact]
        public void DuplicateAfterRecord_IsWarnedAndLosesOnlyItsComponent()
        {
            var first = CreateService("first");
            // This read records first. Without it the next service would survive, as in the test
            // where both are created before any access.
            Assert.Same(first, TestService.Instance);

            var duplicate = CreateService("duplicate");
            // Gives the destruction time to finish, so that the component is also gone from its
            // object's list.
            _host.Step();

            Assert.Equal(1, Warnings(Exist));
            Assert.False(duplicate.IsAlive());
            Assert.True(duplicate.GameObject.IsAlive());
            Assert.Null(duplicate.GameObject.Get<TestService>());
            // The derived creation work still runs after the check.
            Assert.True(duplicate.OwnAwakeRan);
            Assert.True(first.IsAlive());
            Assert.Same(first, TestService.Instance);
        }

        [Fact]
        public void InstanceRecordedBeforeItsOwnAwake_IsNotItsOwnDuplicate()
        {
            TestService? built = null;
            _world.Scenes.Register("Boot", (_, _) =>
            {
                // Awake is held back until the build ends, so the record exists before it runs.
                built = CreateService("service");
                // Reads Instance during the build, which records the service while its Awake is
                // still waiting. When Awake runs later it finds itself recorded and must not take
                // that for a rival.
                Assert.Same(built, TestService.Instance);
            });

            _world.Scenes.LoadNow("Boot");
            _host.Step();

            Assert.Equal(0, Warnings(Exist));
            Assert.True(built.IsAlive());
            Assert.True(built!.OwnAwakeRan);
        }

        [Fact]
        public void SceneSwitch_DropsASceneInstance_ButKeepsOneMarkedToSurvive()
        {
            TestService? sceneService = null;
            // The variable is overwritten on each load of the scene, so after the second load it
            // refers to the new component and not to the one from the first.
            _world.Scenes.Register("Level", (_, _) => sceneService = CreateService("scene service"));
            _world.Scenes.Register("Next", (_, _) => { });
            _world.Scenes.LoadNow("Level");
            Assert.Same(sceneService, TestService.Instance);

            _world.Scenes.LoadNow("Next");
            // The old scene's service went away with its scene, so the record no longer counts and
            // the new search finds nothing.
            Assert.Null(TestService.Instance);
            Assert.Equal(1, Warnings(Nothing));

            var kept = CreateService("kept service");
            GameObject.KeepAcrossScenes(kept.GameObject);
            // Recording the kept service before the next load matters: the scene's own service is
            // treated as a duplicate because a live one is already on record.
            Assert.Same(kept, TestService.Instance);
            _world.Scenes.LoadNow("Level");

            // The kept one stays recorded; the new scene's component was created while it lived.
            Assert.Same(kept, TestService.Instance);
            Assert.False(sceneService.IsAlive());
            // One duplicate warning in total, from the second load of Level. On the first load
            // nothing was recorded yet.
            Assert.Equal(1, Warnings(Exist));
        }

        public static TheoryData<bool> DestroyWholeObject => new() { true, false };

        [Theory]
        [MemberData(nameof(DestroyWholeObject))]
        public void DestroyedInstance_CountsAsAbsent_AndTheNextAccessSearchesAgain(bool destroyObject)
        {
            var first = CreateService("first");
            // Created before the first read of Instance, so it survives beside first and is there
            // to be found later.
            var second = CreateService("second");
            Assert.Same(first, TestService.Instance);

            // True destroys the object with everything on it, false the component alone. Both must
            // make the record count as absent.
            GameObject.Destroy(destroyObject ? first.GameObject : first);

            // Destruction is seen at once, before the end of the frame.
            Assert.Same(second, TestService.Instance);
            _host.Step();
            Assert.Same(second, TestService.Instance);

            // With both services gone the search comes up empty, which accounts for the single
            // warning expected at the end.
            GameObject.Destroy(second.GameObject);
            _host.Step();
            Assert.Null(TestService.Instance);
            Assert.Equal(1, Warnings(Nothing));
        }

        [Fact]
        public void EachWorldFindsItsOwnInstance_AndNeverTakesAnotherWorldsForADuplicate()
        {
            var old = CreateService("old world");
            Assert.Same(old, TestService.Instance);

            var next = new World();
            var nextHost = new HeadlessHost(next);
            using var nextLog = next.Log.Capture();
            // The new world is entered on top of the old one, and leaving the block makes the old
            // world current again.
            using (next.Enter())
            {
                // The service in the old world is still alive, yet it must not be returned here,
                // because the record and the search belong to the current world.
                Assert.Null(TestService.Instance);
                var fresh = CreateService("new world");
                // Lets any pending destruction take effect, so a live component afterwards proves
                // that it was not judged a duplicate of the old world's service.
                nextHost.Step();
                Assert.True(fresh.IsAlive());
                Assert.Same(fresh, TestService.Instance);
            }

            // The new world's log holds the one failed read and no duplicate warning; the old
            // world's log, checked below, holds neither.
            Assert.Equal([Nothing], nextLog.Lines(LogLevel.Warning));
            Assert.Same(old, TestService.Instance);
            Assert.True(old.IsAlive());
            Assert.Equal(0, Warnings(Nothing) + Warnings(Exist));
        }
    }
}
