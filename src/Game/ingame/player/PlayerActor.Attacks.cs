using System.Collections;
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Routines;
using Gatecrash.Engine.Tweens;

namespace InGame
{
    public sealed partial class PlayerActor
    {
        // One wait object serves every routine that yields it; made again only when the tuning changes.
        private WaitGameSeconds? _waitHalf;
        private WaitGameSeconds? _waitWhole;

        private void StartAttackRoutine()
        {
            float duration = _tuning.AttackDuration;
            if (_waitWhole is null || _waitWhole.Seconds != duration)
            {
                _waitHalf = new WaitGameSeconds(duration * 0.5f);
                _waitWhole = new WaitGameSeconds(duration);
            }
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
            float half = _waitHalf!.Seconds;
            TurnCharacter(new Vector3(0f, 60f, 0f), half);
            yield return _waitHalf;
            Approach(half);
            yield return _waitHalf;
            TurnCharacter(Vector3.Zero, 0.1f);
            FinishAttack();
        }

        /// <summary>StrikeForwardJog, FrontFlip and Jumping: the clip does the show, the approach is the same.</summary>
        private IEnumerator StraightAttack(string stateName)
        {
            Play(stateName);
            yield return _waitHalf;
            Approach(_waitHalf!.Seconds);
            yield return _waitHalf;
            FinishAttack();
        }

        private IEnumerator HurricaneKick()
        {
            Play(PlayerAnimations.AttackHurricaneKick);
            if (_characterRoot.IsAlive())
                _characterRoot.Transform.TweenLocalRotation(new Vector3(0f, 720f, 0f), _waitWhole!.Seconds, RotationPath.AddLocal).WithEase(Ease.Linear);
            Approach(_waitWhole!.Seconds);
            yield return _waitWhole;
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
            if (_characterRoot.IsAlive()) _characterRoot.Transform.TweenLocalRotation(localAngles, duration);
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
