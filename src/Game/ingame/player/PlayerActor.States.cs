/*
 * Holds the player's states, each of which works on the actor it gets as Context. Every Enter
 * first records its state in _currentState, which EndDamage later reads to tell whether a stagger
 * is still under way. MoveState and GoalState also act on Update; the others start an animation,
 * tween, timer or routine on entry and leave the rest to it. Attack and damage hand control back
 * by sending the machine an event, from FinishAttack and EndDamage.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Tweens;
using UEX;

namespace InGame
{
    public sealed partial class PlayerActor
    {
        private sealed class WaitState : ImtStateMachine<PlayerActor, EState>.State
        {
            protected override void Enter()
            {
                var actor = Context;
                actor._currentState = EState.Wait;
                Log.Info("[PlayerActor]On WaitAwakeState");
                actor.Play(PlayerAnimations.Idle);
            }
        }

        private sealed class MoveState : ImtStateMachine<PlayerActor, EState>.State
        {
            protected override void Enter()
            {
                var actor = Context;
                actor._currentState = EState.Move;
                Log.Info("[PlayerActor]On MoveState");
                actor.Play(PlayerAnimations.Run);
            }

            protected override void Update() => Context.Run();
        }

        private sealed class AttackState : ImtStateMachine<PlayerActor, EState>.State
        {
            protected override void Enter()
            {
                var actor = Context;
                actor._currentState = EState.Attack;
                Log.Info("[PlayerActor]On AttackState");
                // There is no Update here: the routine moves the actor with tweens, and its
                // FinishAttack sends the event that leaves this state.
                actor.StartAttackRoutine();
            }
        }

        /// <summary>A half-second stagger standing still, then the run goes on.</summary>
        private sealed class DamageState : ImtStateMachine<PlayerActor, EState>.State
        {
            protected override void Enter()
            {
                var actor = Context;
                actor._currentState = EState.Damage;
                Log.Info("[PlayerActor]On DamageState");
                actor.Play(PlayerAnimations.Damage);
                // Numbers this stagger so that its timer can be told from an older one. If a first
                // hit gets 4 and a second gets 5 before the first timer fires, EndDamage(4) finds
                // 5 and does nothing; EndDamage(5) ends the stagger.
                int entry = ++actor._damageEntryCount;
                actor.World.Timers.After(actor._tuning.DamageDuration, () => actor.EndDamage(entry));
            }
        }

        private sealed class GoalState : ImtStateMachine<PlayerActor, EState>.State
        {
            /// <summary>
            /// 0 until the first Update has tried to start the run to the boss, then 1; Enter
            /// resets it.
            /// </summary>
            private int _step;

            protected override void Enter()
            {
                Context._currentState = EState.Goal;
                Log.Info("[PlayerActor]On GoalState");
                _step = 0;
            }

            protected override void Update()
            {
                if (_step != 0) return;
                // Set before the target is looked up, so the attempt is made once even when there
                // is no target, and later updates do not start further tweens.
                _step = 1;
                var actor = Context;
                // A level without a boss has nothing to run at: the actor stays on the line.
                if (actor.TryTargetPoint(-2f, out var point))
                    actor.Transform.TweenPosition(point, actor._tuning.GoalRunDuration).WithEase(Ease.Linear);
            }
        }

        private sealed class WinState : ImtStateMachine<PlayerActor, EState>.State
        {
            protected override void Enter()
            {
                var actor = Context;
                actor._currentState = EState.Win;
                Log.Info("[PlayerActor]On WinState");
                actor.Play(PlayerAnimations.Win);
                // AddLocal makes this half a turn on top of the character's present rotation; the
                // actor's own transform is not turned.
                if (actor._characterRoot.IsAlive())
                    actor._characterRoot.Transform.TweenLocalRotation(new Vector3(0f, 180f, 0f), 0.5f, RotationPath.AddLocal);
            }
        }

        /// <summary>Runs into the stronger enemy, then falls back one step.</summary>
        private sealed class DeadState : ImtStateMachine<PlayerActor, EState>.State
        {
            protected override void Enter()
            {
                var actor = Context;
                actor._currentState = EState.Dead;
                Log.Info("[PlayerActor]On DeadState");
                actor.Play(PlayerAnimations.Run);
                if (!actor.TryTargetPoint(-1f, out var point))
                {
                    // With no target there is no tween to call Fall on completion, so it is called
                    // directly.
                    actor.Fall();
                    return;
                }
                // Fall must wait for this tween, since it reads the position reached. With a
                // target at z 10 the actor runs to 9, then falls back to 8.
                actor.Transform.TweenPosition(point, 0.25f).WithEase(Ease.Linear).WhenDone(actor.Fall);
            }
        }

        private void Fall()
        {
            Play(PlayerAnimations.Dead);
            Transform.TweenPosition(Transform.Position + new Vector3(0f, 0f, -1f), 0.25f).WithEase(Ease.Linear);
        }

        /// <summary>
        /// The stagger's end. Only the timer of the stagger still under way sends Move: an actor that
        /// has meanwhile died, attacked, reached the goal or been hit again must not be set running.
        /// </summary>
        private void EndDamage(int entry)
        {
            // The timer belongs to the world, so its callback can come after the actor is
            // destroyed.
            if (IsDestroyed || _state is null) return;
            if (_currentState != EState.Damage || entry != _damageEntryCount) return;
            _state.SendEvent(EState.Move);
        }
    }
}
