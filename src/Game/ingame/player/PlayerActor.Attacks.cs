using System.Collections;
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Routines;
using Gatecrash.Engine.Tweens;

namespace InGame
{
    public sealed partial class PlayerActor
    {
        /// <summary>Every attack routine lasts this long, from the frame the actor enters Attack.</summary>
        public const float AttackDuration = 1.0f;

        // One wait object serves every routine that yields it.
        private static readonly WaitGameSeconds WaitHalf = new(0.5f);
        private static readonly WaitGameSeconds WaitWhole = new(1.0f);

        private void StartAttackRoutine()
        {
            StartRoutine(_attackType switch
            {
                EAttack.StrikeForwardJog => StraightAttack(PlayerAnimations.AttackStrikeForwardJog),
                EAttack.FrontFlip => StraightAttack(PlayerAnimations.AttackFrontFlip),
                EAttack.Jumping => StraightAttack(PlayerAnimations.AttackJumping),
                EAttack.HurricaneKick => HurricaneKick(),
                _ => FlyingKick(),
            });
        }

        private IEnumerator FlyingKick()
        {
            Play(PlayerAnimations.AttackFlyingKick);
            TurnCharacter(new Vector3(0f, 60f, 0f), 0.5f);
            yield return WaitHalf;
            Approach(0.5f);
            yield return WaitHalf;
            TurnCharacter(Vector3.Zero, 0.1f);
            FinishAttack();
        }

        /// <summary>StrikeForwardJog, FrontFlip and Jumping: the clip does the show, the approach is the same.</summary>
        private IEnumerator StraightAttack(string stateName)
        {
            Play(stateName);
            yield return WaitHalf;
            Approach(0.5f);
            yield return WaitHalf;
            FinishAttack();
        }

        private IEnumerator HurricaneKick()
        {
            Play(PlayerAnimations.AttackHurricaneKick);
            if (_characterRoot.IsAlive())
                _characterRoot!.Transform.TweenLocalRotation(new Vector3(0f, 720f, 0f), 1f, RotationPath.AddLocal).WithEase(Ease.Linear);
            Approach(1f);
            yield return WaitWhole;
            TurnCharacter(Vector3.Zero, 0.1f);
            FinishAttack();
        }

        /// <summary>Closes in to one unit short of the target along the run.</summary>
        private void Approach(float duration)
        {
            if (TryTargetPoint(-1f, out var point)) Transform.TweenPosition(point, duration);
        }

        private void TurnCharacter(Vector3 localAngles, float duration)
        {
            if (_characterRoot.IsAlive()) _characterRoot!.Transform.TweenLocalRotation(localAngles, duration);
        }

        /// <summary>The rules hear of the finish first, then the actor runs on from where the attack left it.</summary>
        private void FinishAttack()
        {
            _onCompleteAttackSubject.Publish(this);
            _targetPosX = Transform.Position.X;
            _state?.SendEvent(_resumeState);
        }
    }
}
