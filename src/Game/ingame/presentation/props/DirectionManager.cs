namespace InGame
{
    /// <summary>The level's staging: it keeps the scene root for staged sequences and has no set-up of its own.</summary>
    /// <remarks>Scene set-up: none.</remarks>
    public sealed class DirectionManager : InGameManager
    {
        protected override bool WantsFrameCallbacks => false;

        public override void OnInitialize(InGameScene inGameScene)
        {
            base.OnInitialize(inGameScene);
        }
    }
}
