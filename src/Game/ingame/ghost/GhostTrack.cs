using System.Numerics;
using System.Runtime.ExceptionServices;
using Gatecrash.Engine;
using Gatecrash.Engine.Timing;
using Gatecrash.Tools;

namespace InGame
{
    /// <summary>
    /// The best run's world, played step by step into a track of its runner's poses. Nothing of the
    /// racing world goes in, so the whole track is known from the recording alone: on a thread of its
    /// own the world boots, plays the best run's wait for its start and then runs ahead of the race as
    /// far as the track holds, and the racing world only reads a step's pose, waiting when it gets
    /// there first. Played in step instead, each pose is made when it is asked for, on the caller's
    /// thread. Either way the poses are the same, step for step.
    /// </summary>
    internal sealed class GhostTrack
    {
        /// <summary>Where the best run's runner is after a step of the race, and whether it runs on after it.</summary>
        public readonly record struct Pose(Vector3 Position, Quaternion Rotation, int Level, bool Moving, bool RunsOn);

        /// <summary>How the best run's level opened and its run started.</summary>
        public enum EStart { Pending, LevelDidNotOpen, RunDidNotStart, Started }

        // Steps the boot scene may take to open the level.
        private const int BootSteps = 120;

        // How often a thread waiting for room looks whether its race is still held.
        private const int OwnerCheckMs = 250;

        // Poses the thread may make ahead of the race: about half a minute of game.
        internal const int Capacity = 2048;

        private readonly World _world;
        private readonly RunRecording _best;
        private readonly Pose[] _poses;
        private readonly Thread? _thread;
        private readonly object _gate = new();
        // What races it: once nothing holds that any more (a world let go without unloading its
        // scene), a thread waiting for room lets the ghost's world go too.
        private readonly WeakReference<object> _owner;

        // Written by the thread that plays the world, under _gate; read by the race without it
        // while they show there is more to read.
        private volatile EStart _start;
        private long _made;
        private ExceptionDispatchInfo? _fault;
        private bool _raceWaits;

        // The race's side, under _gate when written.
        private long _taken;
        private bool _makerWaits;
        private volatile bool _stopped;

        // In step: the parts the caller's thread keeps between calls.
        private GameManager? _flow;
        private PlayerActor? _runner;

        private GhostTrack(World world, RunRecording best, object owner, bool ownThread)
        {
            _world = world;
            _best = best;
            _owner = new WeakReference<object>(owner);
            if (!ownThread)
            {
                _poses = [];
                return;
            }
            _poses = new Pose[Capacity];
            _thread = new Thread(Play, maxStackSize: 8 << 20) { IsBackground = true, Name = "Ghost world" };
        }

        /// <summary>
        /// A track of <paramref name="best"/> played in <paramref name="world"/>, a world made to watch it
        /// and never touched again by the caller. On its own thread it starts playing at once; in step
        /// the world boots now. <paramref name="owner"/> is what races it.
        /// </summary>
        public static GhostTrack Start(World world, RunRecording best, object owner, bool ownThread)
        {
            var track = new GhostTrack(world, best, owner, ownThread);
            if (ownThread) track._thread!.Start();
            else track.BootInStep();
            return track;
        }

        /// <summary>Whether the world plays on a thread of its own.</summary>
        public bool HasOwnThread => _thread is not null;

        /// <summary>How the best run's start went: waits until the track knows.</summary>
        public EStart AwaitStart()
        {
            if (_thread is null)
            {
                if (_start == EStart.Pending) _start = StartInStep();
                return _start;
            }
            if (_start == EStart.Pending)
                lock (_gate)
                    while (_start == EStart.Pending && _fault is null)
                    {
                        _raceWaits = true;
                        Monitor.Wait(_gate);
                    }
            _fault?.Throw();
            return _start;
        }

        /// <summary>The pose after the race's next step; only once the run has started, and while it runs on.</summary>
        public Pose Next()
        {
            if (_thread is null) return NextInStep();
            long index = _taken;
            if (Volatile.Read(ref _made) <= index) AwaitPose(index);
            var pose = _poses[index % Capacity];
            lock (_gate)
            {
                _taken = index + 1;
                if (_makerWaits) Monitor.PulseAll(_gate);
            }
            return pose;
        }

        /// <summary>Lets the thread go: it makes no more poses (a step under way still ends).</summary>
        public void Stop()
        {
            _stopped = true;
            if (_thread is null) return;
            lock (_gate) Monitor.PulseAll(_gate);
        }

        private void AwaitPose(long index)
        {
            lock (_gate)
                while (_made <= index && _fault is null)
                {
                    _raceWaits = true;
                    Monitor.Wait(_gate);
                }
            _fault?.Throw();
        }

        // ---- the world's side ----

        private void Play()
        {
            try
            {
                BootInStep();
                var start = StartInStep();
                Publish(start);
                if (start != EStart.Started) return;
                long made = 0;
                bool runsOn = true;
                while (runsOn && RoomFor(made))
                {
                    var pose = NextInStep();
                    _poses[made % Capacity] = pose;
                    runsOn = pose.RunsOn;
                    lock (_gate)
                    {
                        _made = ++made;
                        if (_raceWaits) { _raceWaits = false; Monitor.PulseAll(_gate); }
                    }
                }
            }
            catch (Exception e)
            {
                lock (_gate)
                {
                    _fault = ExceptionDispatchInfo.Capture(e);
                    Monitor.PulseAll(_gate);
                }
            }
        }

        private void Publish(EStart start)
        {
            lock (_gate)
            {
                _start = start;
                _raceWaits = false;
                Monitor.PulseAll(_gate);
            }
        }

        // Waits while the track is full of poses the race has not read yet; false once stopped.
        private bool RoomFor(long made)
        {
            if (_stopped) return false;
            if (made - Volatile.Read(ref _taken) < Capacity) return true;
            lock (_gate)
            {
                while (made - _taken >= Capacity && !_stopped)
                {
                    _makerWaits = true;
                    if (!Monitor.Wait(_gate, OwnerCheckMs) && !_owner.TryGetTarget(out _)) _stopped = true;
                }
                _makerWaits = false;
            }
            return !_stopped;
        }

        private void BootInStep()
        {
            using (_world.Enter()) RunReplay.Boot(_world);
            for (int i = 0; i < BootSteps && _flow is null && !_stopped; i++)
            {
                _world.Step(GameTime.StepLength);
                _flow = _world.FindFirst<InGameScene>()?.GameManager;
            }
        }

        // The best run waited for its own start: that wait is played through here.
        private EStart StartInStep()
        {
            if (_flow is null) return EStart.LevelDidNotOpen;
            for (int i = 0; i < _best.StepCount && _flow.CurrentState != GameManager.EState.Main && !_stopped; i++)
                _world.Step(GameTime.StepLength);
            _runner = _world.FindFirst<InGameScene>()?.PlayerManager.MainPlayer;
            bool started = _runner is not null && _flow.CurrentState == GameManager.EState.Main;
            return started ? EStart.Started : EStart.RunDidNotStart;
        }

        private Pose NextInStep()
        {
            var runner = _runner ?? throw new InvalidOperationException("The best run has not started.");
            _world.Step(GameTime.StepLength);
            bool runsOn = !WatchSession.Of(_world).Finished || _flow!.CurrentState == GameManager.EState.Main;
            var t = runner.Transform;
            return new Pose(t.Position, t.Rotation, runner.Level.Value, runner.CurrentState == PlayerActor.EState.Move, runsOn);
        }
    }
}
