using UEX;

namespace InGame
{
    public sealed partial class EnemyActor
    {
        // Enemies stand still: both states are empty, and nothing in the game sends Move.
        private sealed class WaitState : ImtStateMachine<EnemyActor, EState>.State
        {
        }

        private sealed class MoveState : ImtStateMachine<EnemyActor, EState>.State
        {
        }
    }
}
