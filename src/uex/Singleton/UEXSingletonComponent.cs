using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;

namespace UEX
{
    /// <summary>
    /// Base of the components that exist once per world and are reached through <see cref="Instance"/>,
    /// a thin entry resolving in the world running on this thread. The instance is found lazily by the
    /// first access, not registered at creation. Derived classes that override <see cref="Awake"/>
    /// call the base first.
    /// </summary>
    public abstract class UEXSingletonComponent<T> : Component where T : UEXSingletonComponent<T>
    {
        /// <summary>The instance a world has found, kept in that world.</summary>
        private sealed class Record
        {
            public T? Instance;
        }

        // Built once per type: the lookups run on hot paths of the services.
        private static readonly string TypeName = typeof(T).FullName ?? typeof(T).Name;
        private static readonly string NothingMessage = TypeName + "is nothing";
        private static readonly string ExistMessage = TypeName + "is exist...";

        /// <summary>The single instance of <typeparamref name="T"/> in the loaded scenes, or null (after a warning).</summary>
        public static T? Instance
        {
            get
            {
                var world = World.CurrentOrNull;
                if (world == null)
                {
                    Log.Warning(NothingMessage);
                    return null;
                }

                var record = world.Services.Get<Record>();
                if (IsAlive(record))
                {
                    return record.Instance;
                }

                record.Instance = world.FindFirst<T>();
                if (record.Instance == null)
                {
                    Log.Warning(NothingMessage);
                }

                return record.Instance;
            }
        }

        /// <summary>Recorded, and neither it nor its object destroyed.</summary>
        private static bool IsAlive(Record record)
        {
            var instance = record.Instance;
            return instance.IsAlive() && instance.GameObject.IsAlive();
        }

        /// <summary>Duplicate check: a second instance is removed (the component only) while the first one lives.</summary>
        protected override void Awake()
        {
            var record = World.Services.Get<Record>();
            if (IsAlive(record) && !ReferenceEquals(record.Instance, this))
            {
                Log.Warning(ExistMessage);
                GameObject.Destroy(this);
            }
        }
    }
}
