using System.Globalization;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Reactive;
using R3;
using UEX;

namespace InGame
{
    public sealed partial class PlayerManager
    {
        public const float BreakShakePower = 0.25f;
        public const float BreakTime = 1.0f;
        public const float DeadDelay = 0.5f;
        public const float BossDeadDelay = 0.25f;
        public const float ClearDelay = 1.0f;

        // ---- gimmicks ----

        private void OnEnterGimmick(PlayerActor player, GimmickCollisionAttribure marker)
        {
            switch (marker.Actor)
            {
                case GimmickGate touched:
                {
                    // Of a pair, the panel under the runner's centre counts, whichever panel's
                    // collider reported first; the chain uses up the other.
                    var gate = touched.PanelUnder(player.Transform.Position.X);
                    Vibration.Play(Vibration.PresetType.LightImpact);
                    gate.SetUsed();
                    ApplyGate(player, gate.CalcType, gate.Value);
                    break;
                }
                case GimmickHorn horn:
                    Vibration.Play(Vibration.PresetType.MediumImpact);
                    player.SubLevel((int)horn.Value);
                    player.SetDamage();
                    horn.SetUsed();
                    break;
                case GimmickPole pole:
                    Vibration.Play(Vibration.PresetType.MediumImpact);
                    player.SubLevel((int)pole.Value);
                    player.SetDamage();
                    pole.SetUsed();
                    break;
                case GimmickJewel jewel:
                    Vibration.Play(Vibration.PresetType.LightImpact);
                    UEXSoundManager.PlaySE(GameSounds.Jewel, false, 1f);
                    var saveData = SaveDataManager.SaveData;
                    if (saveData is not null) saveData.Coin.Value += jewel.Value;
                    jewel.SetUsed();
                    break;
                case null:
                    // The gimmick manager has not initialised the owner yet (or the level left it out).
                    Log.Warning($"[PlayerManager]OnEnterGimmick : '{marker.Name}' has no gimmick");
                    break;
            }
        }

        /// <summary>
        /// A gate's arithmetic on the player's level, in single precision: Add and Sub by the
        /// truncated value; Mul keeps only a gain; Div takes away the rounded difference to the
        /// quotient and leaves level 1 alone.
        /// </summary>
        public static void ApplyGate(PlayerActor player, GimmickGate.EPanelType calcType, float value)
        {
            int level = player.Level.Value;
            switch (calcType)
            {
                case GimmickGate.EPanelType.Add:
                    player.AddLevel((int)value);
                    break;
                case GimmickGate.EPanelType.Sub:
                    player.SubLevel((int)value);
                    break;
                case GimmickGate.EPanelType.Mul:
                {
                    float product = (float)level * value;
                    int calced = (int)product;
                    int delta = calced - level;
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "OnEnterGate Mul current:{0}, calced:{1}, delta:{2}", level, calced, delta));
                    if (calced == level) return;
                    player.AddLevel(delta);
                    break;
                }
                case GimmickGate.EPanelType.Div:
                {
                    if (level <= 1)
                    {
                        Log.Info("OnEnterGate Div player.Level.Value <= 1");
                        return;
                    }
                    float current = level;
                    float quotient = current / value;
                    float difference = current - quotient;
                    int delta = (int)UEXMathUtility.SishaGonyu(difference);
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "OnEnterGate Div current:{0}, calced:{1}, delta:{2}", level, quotient, delta));
                    if (delta == 0) return;
                    player.SubLevel(delta);
                    break;
                }
            }
        }

        // ---- enemies and the boss ----

        /// <summary>The attack kind for a level: higher levels fight with showier moves.</summary>
        public static PlayerActor.EAttack AttackFor(int level) => level switch
        {
            <= 10 => PlayerActor.EAttack.FlyingKick,
            <= 20 => PlayerActor.EAttack.StrikeForwardJog,
            <= 30 => PlayerActor.EAttack.FrontFlip,
            <= 40 => PlayerActor.EAttack.Jumping,
            _ => PlayerActor.EAttack.HurricaneKick,
        };

        public void SetPlayerAttack(PlayerActor player, EnemyActor enemy)
        {
            player.SetAttack(enemy.Transform, AttackFor(player.Level.Value));
        }

        private void OnEnterEnemy(PlayerActor player, EnemyCollisionAttribure marker)
        {
            var enemy = marker.Actor;
            if (enemy is null)
            {
                Log.Warning($"[PlayerManager]OnEnterEnemy : '{marker.Name}' has no enemy");
                return;
            }
            // Decided once, at contact; a tie goes to the player.
            bool playerWins = player.Level.Value >= enemy.Level.Value;
            if (playerWins)
            {
                SetPlayerAttack(player, enemy);
                player.ResumeState = enemy.IsBoss ? PlayerActor.EState.Wait : PlayerActor.EState.Move;
                // Each win listens for the next finish; an attack started before the last one ended finishes both.
                player.OnCompleteAttackObserver
                    .Take(1)
                    .Subscribe((Manager: this, Enemy: enemy), static (finished, s) => s.Manager.OnAttackComplete(finished, s.Enemy))
                    .AddTo(this);
                return;
            }

            player.SetDead(enemy.Transform);
            float delay = DeadDelay;
            if (enemy.IsBoss)
            {
                enemy.SetMissile(player.Transform.Position);
                delay = BossDeadDelay;
            }
            World.Timers.After(delay, () =>
            {
                ShakeCamera();
                _onPlayerDeadSubject.Publish(player);
            });
        }

        private void OnAttackComplete(PlayerActor player, EnemyActor enemy)
        {
            ShakeCamera();
            Vibration.Play(Vibration.PresetType.HeavyImpact);
            UEXSoundManager.PlaySE(GameSounds.Break, false, 1f);
            var target = player.CenterRoot.IsAlive() ? player.CenterRoot!.Transform : player.Transform;
            if (!enemy.IsBoss)
            {
                enemy.SetBreak(target, BreakTime, () =>
                {
                    // The enemy's level is taken whole: no floor, no AddLevel.
                    player.Level.Value = player.Level.Value + enemy.Level.Value;
                    enemy.GameObject.SetOwnActive(false);
                });
                return;
            }
            enemy.SetBossBreak(target, BreakTime, () =>
            {
                var badge = enemy.ActorLevelView;
                if (badge.IsAlive()) badge!.GameObject.SetOwnActive(false);
                World.Timers.After(ClearDelay, () =>
                {
                    player.SetWin();
                    _onPlayerClearSubject.Publish(player);
                });
            });
        }

        private void ShakeCamera()
        {
            var camera = Scene.CameraManager;
            if (camera.IsAlive()) camera.SetCameraShake(BreakShakePower);
        }

        // ---- the goal line ----

        private void OnEnterStage(PlayerActor player, StageCollisionAttribute marker)
        {
            if (marker.CollisionType != StageCollisionAttribute.ECollisionType.Goal) return;
            _onPlayerGoalSubject.Publish(player);
            var boss = Scene.EnemyManager.BossEnemy;
            if (boss is null) Log.Warning("[PlayerManager]OnEnterStage Goal : the level has no boss to run at");
            player.SetGoal(boss.IsAlive() ? boss!.Transform : null, PlayerActor.EAttack.FlyingKick);
        }
    }
}
