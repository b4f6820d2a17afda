using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.Rendering;
using R3;

namespace UEX
{
    /// <summary>
    /// Keeps a list of target objects that a camera drew in the previous frame. A derived manager
    /// installs the watches with <see cref="ExecHandlerInstallation{T}(T, List{Entity{T}}, List{T})"/>
    /// and keeps both lists it passes in.
    /// </summary>
    public class UEXOnWillRenderObjectManager : Component
    {
        /// <summary>The watch of one target: drawn while at least one renderer under it was drawn.</summary>
        public sealed class Entity<T> where T : Component
        {
            private readonly List<UEXOnWillRenderObjectEventHandler> _handlerList = new();
            private bool _isOnWillRender;

            public Entity(T obj)
            {
                ArgumentNullException.ThrowIfNull(obj);
                Object = obj;
            }

            /// <summary>The watched target.</summary>
            public T Object { get; }

            /// <summary>The handlers of the renderers under the target; destroyed ones stay listed but report nothing.</summary>
            public IReadOnlyList<UEXOnWillRenderObjectEventHandler> HandlerList => _handlerList;

            /// <summary>Whether at least one of the handlers reports a draw.</summary>
            public bool IsOnWillRender => _isOnWillRender;

            /// <summary>Called with (new flag, target) whenever the flag changes.</summary>
            public event Action<bool, T>? OnChangeRenderFlagEvent;

            public void AddHandler(UEXOnWillRenderObjectEventHandler? handle)
            {
                if (!handle.IsAlive())
                {
                    return;
                }

                // The current value arrives at once, before the handler is counted.
                handle.OnWillRenderObserver
                    .Subscribe(this, static (_, entity) => entity.OnChangeRenderFromEventHandler())
                    .AddTo(handle);
                _handlerList.Add(handle);
            }

            private void OnChangeRenderFromEventHandler()
            {
                var count = 0;
                for (var i = 0; i < _handlerList.Count; i++)
                {
                    if (_handlerList[i].IsOnWillRender)
                    {
                        count++;
                    }
                }

                var old = _isOnWillRender;
                _isOnWillRender = count > 0;
                if (_isOnWillRender != old)
                {
                    OnChangeRenderFlagEvent?.Invoke(_isOnWillRender, Object);
                }
            }
        }

        /// <summary>
        /// Watches every renderer under <paramref name="obj"/>, inactive ones included, and keeps
        /// <paramref name="onWillRenderObjectList"/> holding the drawn targets, each once, in the order
        /// in which they became visible.
        /// </summary>
        protected void ExecHandlerInstallation<T>(T? obj, List<Entity<T>>? addTargetEntityList, List<T>? onWillRenderObjectList) where T : Component
        {
            // Absent references are skipped, as everywhere in the library.
            if (!obj.IsAlive() || addTargetEntityList is null || onWillRenderObjectList is null)
            {
                return;
            }

            Install(obj!, addTargetEntityList, onWillRenderObjectList);
        }

        /// <summary>Watches every target of <paramref name="targetObjectList"/> in order; a null list watches nothing.</summary>
        protected void ExecHandlerInstallation<T>(List<T>? targetObjectList, List<Entity<T>>? addTargetEntityList, List<T>? onWillRenderObjectList) where T : Component
        {
            if (targetObjectList is null || addTargetEntityList is null || onWillRenderObjectList is null)
            {
                return;
            }

            // A missing entry is skipped; the others are watched in order.
            for (var i = 0; i < targetObjectList.Count; i++)
            {
                if (targetObjectList[i].IsAlive())
                {
                    Install(targetObjectList[i], addTargetEntityList, onWillRenderObjectList);
                }
            }
        }

        private static void Install<T>(T obj, List<Entity<T>> addTargetEntityList, List<T> onWillRenderObjectList) where T : Component
        {
            var entity = new Entity<T>(obj);
            var renderers = obj.GameObject.FindAllInTree<Renderer>(includeInactive: true);
            for (var i = 0; i < renderers.Count; i++)
            {
                var owner = renderers[i].GameObject;
                var handler = owner.Get<UEXOnWillRenderObjectEventHandler>()
                    ?? owner.Attach<UEXOnWillRenderObjectEventHandler>();
                entity.AddHandler(handler);
            }

            entity.OnChangeRenderFlagEvent += (drawn, target) =>
            {
                if (!target.IsAlive())
                {
                    onWillRenderObjectList.RemoveAll(static t => !t.IsAlive());
                }
                else if (drawn)
                {
                    onWillRenderObjectList.Add(target);
                }
                else
                {
                    onWillRenderObjectList.Remove(target);
                }
            };
            addTargetEntityList.Add(entity);
        }
    }
}
