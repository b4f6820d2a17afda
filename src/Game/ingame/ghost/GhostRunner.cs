using System.Numerics;
using Gatecrash.Content.Level;
using Gatecrash.Content.Templates;
using Gatecrash.Engine;
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Input;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.Rendering;
using Gatecrash.Tools;
using R3;

namespace InGame
{
    /// <summary>
    /// The best clear of the level, run again beside the player as a translucent figure with its
    /// level badge. The best run plays in a world of its own, stepped once for every step of this one
    /// from the moment the player starts; this world only shows where that runner is, so the ghost
    /// touches nothing here. The settings' ghost switch shows and hides it, and so does G, which
    /// turns that same switch.
    /// </summary>
    public sealed class GhostRunner : Component
    {
        /// <summary>How much of the ghost shows through: enough to read, too little to mistake for the player.</summary>
        public const float Opacity = 0.38f;

        private InGameScene _scene = null!;
        [RuntimeState] private RunRecording _best = null!;
        // The best run's world and its runner's poses; the world is the track's alone.
        [RuntimeState] private GhostTrack? _track;
        [RuntimeState] private bool _raceBegun;
        private GameObject _look = null!;
        private Transform _meshRoot = null!;
        private GameObject _figure = null!;
        private Animator _animator = null!;
        private ActorLevelView _badge = null!;
        [RuntimeState] private bool _running;
        [RuntimeState] private int _shownLevel = -1;
        [RuntimeState] private bool _moving;

        /// <summary>The best run it plays.</summary>
        public RunRecording Best => _best;

        /// <summary>Whether it shows now; hiding it goes on running it, so it can come back in step.</summary>
        public bool IsShown => _look.OwnActive;

        /// <summary>
        /// Starts playing <paramref name="best"/> in a world of its own for <paramref name="scene"/>, as
        /// early in the level's build as it is known, so the race's start has at most the best run's own
        /// wait to catch up (on a thread of its own, that wait is played by then too). Null, after the
        /// line saying why, when that world cannot be made: the level then has no ghost.
        /// </summary>
        internal static GhostTrack? StartTrack(InGameScene scene, RunRecording best)
        {
            var world = scene.World;
            try
            {
                var ghostWorld = RunReplay.CreateWorld(best, "ghost", world.AssetsPath, LevelLibrary.Of(world).Directory);
                // Only its runner's place is shown, through this world: its own frame is never drawn.
                ghostWorld.Rendering.BuildsDrawList = false;
                return GhostTrack.Start(ghostWorld, best, scene, GhostOptions.Of(world).OwnThread);
            }
            catch (Exception e)
            {
                Log.Exception(e, scene, "ghost");
                return null;
            }
        }

        /// <summary>
        /// A ghost of <paramref name="best"/> under <paramref name="parent"/>, the course's root, playing
        /// the <paramref name="track"/> <see cref="StartTrack"/> started for it.
        /// </summary>
        internal static GhostRunner Build(InGameScene scene, Transform parent, RunRecording best, GhostTrack? track)
        {
            var go = new GameObject("Ghost", parent);
            var ghost = go.Attach<GhostRunner>();
            ghost._scene = scene;
            ghost._best = best;
            // What shows lives on a child, so hiding it leaves the ghost running; a second child
            // follows the setting even while the game is held, so a switch turned from the pause
            // menu shows at once.
            var shown = new GameObject("Look", go.Transform);
            var follower = new GameObject("Switch", go.Transform) { RunsWhilePaused = true };
            follower.Attach<GhostSwitchFollower>().SetUp(shown);
            var meshRoot = new GameObject("MeshRoot", shown.Transform);
            meshRoot.Transform.LocalScale = new Vector3(PlayerActor.ScaleForLevel(1));
            var look = RunnerLooks.Find(best.Look) ?? RunnerLooks.Classic;
            var figure = BlockFigure.BuildRunner(meshRoot.Transform, "Figure", look);
            foreach (var renderer in figure.FindAllInTree<MeshRenderer>(true))
                renderer.Material.Color = renderer.Material.Color.WithAlpha(Opacity);
            var badge = BadgeSizer.AttachBadge(shown.Transform, meshRoot.Transform, ActorLevelView.EColor.Player);
            badge.Colors[(int)ActorLevelView.EColor.Player] = look.Badge.WithAlpha(0.6f);
            badge.SetColor(ActorLevelView.EColor.Player);
            badge.SetLevel(1);
            ghost._look = shown;
            ghost._meshRoot = meshRoot.Transform;
            ghost._figure = figure;
            ghost._animator = figure.Get<Animator>()!;
            ghost._badge = badge;
            // Without a track the level goes on without a ghost; the race's start says so.
            ghost._track = track;
            return ghost;
        }

        protected override void Start()
        {
            if (!_scene.GameManager.IsInitialized)
            {
                _track?.Stop();
                Enabled = false;
                return;
            }
            _scene.GameManager.OnGameStartObserver.Subscribe(this, static (_, g) => g.BeginRace()).AddTo(this);
            // Before the start it stands beside the player, where the best run started.
            if (_scene.PlayerManager.MainPlayer is { } player) Transform.Position = player.Transform.Position;
        }

        protected override void OnDestroyed() => _track?.Stop();

        private void BeginRace()
        {
            if (_raceBegun) return;
            _raceBegun = true;
            GhostTrack.EStart start;
            try
            {
                start = _track?.AwaitStart() ?? GhostTrack.EStart.LevelDidNotOpen;
            }
            catch (Exception e)
            {
                // The boot failed on the ghost's own thread: said here, where the race needs it.
                Log.Exception(e, this, "Start");
                start = GhostTrack.EStart.LevelDidNotOpen;
            }
            if (start == GhostTrack.EStart.LevelDidNotOpen)
                Log.Warning("[GhostRunner]The best run's level did not open; no ghost this time");
            _running = start == GhostTrack.EStart.Started;
            if (start == GhostTrack.EStart.RunDidNotStart) Log.Warning("[GhostRunner]The best run did not start again; no ghost this time");
        }

        protected override void Update()
        {
            // A key being bound on the settings page is the page's, not the ghost's.
            if (World.Input.WasPressed(ControlBindings.GhostKey) && _scene.UIManager.GameSettingViewPresenter.More is not { IsCapturing: true })
                PlayerSettingsManager.ToggleGhost();
            if (!_running || _track is null) return;
            var pose = _track.Next();
            _running = pose.RunsOn;
            Transform.Position = pose.Position;
            Transform.Rotation = pose.Rotation;
            if (pose.Level != _shownLevel)
            {
                _shownLevel = pose.Level;
                _badge.SetLevel(pose.Level);
                _meshRoot.LocalScale = new Vector3(PlayerActor.ScaleForLevel(pose.Level));
            }
            if (pose.Moving != _moving)
            {
                _moving = pose.Moving;
                _animator.Play(pose.Moving ? PlayerAnimations.Run : PlayerAnimations.Idle);
            }
        }
    }

    /// <summary>Keeps the ghost's look shown or hidden as the setting says, from the frame it changes.</summary>
    internal sealed class GhostSwitchFollower : Component
    {
        private GameObject _look = null!;

        /// <summary>The ghost's look it shows and hides.</summary>
        public void SetUp(GameObject look) => _look = look;

        protected override void Start() => Follow();

        protected override void Update() => Follow();

        private void Follow()
        {
            bool wanted = PlayerSettingsManager.ShowGhost;
            if (_look.OwnActive != wanted) _look.SetOwnActive(wanted);
        }
    }
}
