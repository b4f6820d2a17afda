using Gatecrash.Engine;

namespace InGame
{
    /// <summary>How a world plays its ghosts: on a thread of their own (the default), or in step on its own thread.</summary>
    public sealed class GhostOptions
    {
        public static GhostOptions Of(World world) => world.Services.Get<GhostOptions>();

        /// <summary>
        /// Whether a ghost's world plays on a thread of its own, ahead of the race. Off, it is stepped
        /// inside this world's steps, one for one: the same ghost, for a machine with a single core
        /// or to compare the two.
        /// </summary>
        public bool OwnThread { get; set; } = true;
    }
}
