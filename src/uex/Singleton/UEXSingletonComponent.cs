using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;

namespace UEX
{
    /// <summary>
    /// Base of the components that exist once per process and are reached through <see cref="Instance"/>.
    /// The instance is found lazily by the first access, not registered at creation. Derived classes
    /// that override <see cref="Awake"/> call the base first.
    /// </summary>
    public abstract class UEXSingletonComponent<T> : Component where T : UEXSingletonComponent<T>
    {
        private static T? _instance;

        // Built once per type: the lookups run on hot paths of the services.
        private static readonly string TypeName = typeof(T).FullName ?? typeof(T).Name;
        private static readonly string NothingMessage = TypeName + "is nothing";
        private static readonly string ExistMessage = TypeName + "is exist...";

        /// <summary>The single instance of <typeparamref name="T"/> in the loaded scenes, or null (after a warning).</summary>
        public static T? Instance
        {
            get
            {
                if (ExistInstance)
                {
                    return _instance;
                }

                var world = World.CurrentOrNull;
                _instance = world?.FindFirst<T>();
                if (_instance == null)
                {
                    Log.Warning(NothingMessage);
                }

                return _instance;
            }
        }

        private static bool ExistInstance => IsRecordedIn(World.CurrentOrNull);

        /// <summary>
        /// Recorded, neither it nor its object destroyed, and part of <paramref name="world"/>: a record
        /// left over from another world is as good as absent.
        /// </summary>
        private static bool IsRecordedIn(World? world)
        {
            var instance = _instance;
            return instance.IsAlive() && instance!.GameObject.IsAlive() && world != null && instance.World == world;
        }

        /// <summary>Duplicate check: a second instance is removed (the component only) while the first one lives.</summary>
        protected override void Awake()
        {
            if (IsRecordedIn(World) && !ReferenceEquals(_instance, this))
            {
                Log.Warning(ExistMessage);
                GameObject.Destroy(this);
            }
        }
    }
}
