/*
 * Turns each contact a player reports into its effect on level, coins, fights and the end of the
 * run. InitializePlayer subscribes the three OnEnter handlers to the player's contact streams, so
 * nothing here runs before that. Gimmicks take effect within the handler itself. Enemy contacts
 * are decided at once but finish later: a win waits for the player's attack to complete and then
 * for the enemy's break callback, a loss waits on a timer. Outcomes leave through the gate, goal,
 * clear and dead subjects, while the level arithmetic is left to LevelRules.
 */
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

        // ---- gimmicks ----

        /// <summary>A gimmick touched: what happens is its rule's, whatever kind of gimmick it is.</summary>
        private void OnEnterGimmick(PlayerActor player, GimmickCollisionAttribure marker)
        {
            var actor = marker.Actor;
            if (actor is null)
            {
                // The gimmick manager has not initialised the owner yet (or the level left it out).
                Log.Warning($"[PlayerManager]OnEnterGimmick : '{marker.Name}' has no gimmick");
                return;
            }
            var contact = actor.Contact;
            switch (contact.Rule)
            {
                // An actor with the Gate rule that is not a GimmickGate fails this guard and lands
                // in the default case, where it is only logged and stays unused.
                case CourseRule.Gate when actor is GimmickGate touched:
                {
                    // Of a pair, the panel under the runner's centre counts among those it has
                    // reached, whichever panel's collider reported first; the chain uses up the other.
                    var gate = touched.PanelUnder(player.Transform.Position.X, player.ReachZ());
                    Vibration.Play(Vibration.PresetType.LightImpact);
                    // From here on only the chosen panel counts, which may differ from the one
                    // that was touched; value, calculation type and event must all come from it.
                    gate.SetUsed();
                    int before = player.Level.Value;
                    ApplyGate(player, gate.CalcType, gate.Value);
                    // Read back from the player instead of computed, so sound and event report the
                    // change that really took place. With 10 before and 10 after no sound plays,
                    // yet the event is still published.
                    int after = player.Level.Value;
                    if (after != before) UEXSoundManager.PlaySE(after > before ? GameSounds.GateGain : GameSounds.GateLoss, false, 1f);
                    _onPlayerGateSubject.Publish(new GatePassed(player, gate, before, after));
                    break;
                }
                case CourseRule.Stagger:
                    Vibration.Play(Vibration.PresetType.MediumImpact);
                    player.SubLevel(LevelRules.Truncate(contact.Value));
                    player.SetDamage();
                    actor.SetUsed();
                    break;
                case CourseRule.Coins:
                    Vibration.Play(Vibration.PresetType.LightImpact);
                    UEXSoundManager.PlaySE(GameSounds.Jewel, false, 1f);
                    var saveData = SaveDataManager.SaveData;
                    // The cast drops the fraction, so a value of 2.9 adds 2 coins. Without save
                    // data no coins are added, but the gimmick is used up all the same.
                    if (saveData is not null) saveData.Coin.Value += (int)contact.Value;
                    actor.SetUsed();
                    break;
                default:
                    Log.Warning($"[PlayerManager]OnEnterGimmick : '{marker.Name}' has the rule {contact.Rule}, which no gimmick follows");
                    break;
            }
        }

        /// <summary>
        /// A gate on the player: the change <see cref="LevelRules.GateChange"/> works out, applied
        /// through AddLevel or SubLevel, with the line each Mul and Div gate writes to the log.
        /// </summary>
        public static void ApplyGate(PlayerActor player, GimmickGate.EPanelType calcType, float value)
        {
            // Taken before any change, so the logged figures and the applied change start from the
            // same level.
            int level = player.Level.Value;
            int change = LevelRules.GateChange(level, calcType, value);
            switch (calcType)
            {
                case GimmickGate.EPanelType.Mul:
                {
                    int calced = LevelRules.MulProduct(level, value);
                    // The delta is the product less the old level: from level 10 a product of 30
                    // logs 20.
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "OnEnterGate Mul current:{0}, calced:{1}, delta:{2}", level, calced, calced - level));
                    break;
                }
                // Must stay ahead of the general Div case. Returning here skips the code after the
                // switch, so a Div gate leaves a level of 1 or less untouched whatever change was
                // worked out.
                case GimmickGate.EPanelType.Div when level <= 1:
                    Log.Info("OnEnterGate Div player.Level.Value <= 1");
                    return;
                case GimmickGate.EPanelType.Div:
                {
                    var (quotient, taken) = LevelRules.DivStep(level, value);
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "OnEnterGate Div current:{0}, calced:{1}, delta:{2}", level, quotient, taken));
                    break;
                }
            }
            // SubLevel takes the size of the loss as a positive number: a change of -3 becomes
            // SubLevel(3). Zero calls neither method.
            if (change > 0) player.AddLevel(change);
            else if (change < 0) player.SubLevel(-change);
        }

        // ---- enemies and the boss ----

        /// <summary>The attack kind for a level: higher levels fight with showier moves.</summary>
        public static PlayerActor.EAttack AttackFor(int level) => LevelRules.BandOfTen(level, 4) switch
        {
            0 => PlayerActor.EAttack.FlyingKick,
            1 => PlayerActor.EAttack.StrikeForwardJog,
            2 => PlayerActor.EAttack.FrontFlip,
            3 => PlayerActor.EAttack.Jumping,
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
            // Settled once, from both levels at the moment of contact; the attack that follows
            // only plays out this result.
            bool playerWins = LevelRules.PlayerWins(player.Level.Value, enemy.Level.Value);
            if (playerWins)
            {
                SetPlayerAttack(player, enemy);
                // A beaten boss ends the course, so the player waits afterwards instead of running
                // on.
                player.ResumeState = enemy.IsBoss ? PlayerActor.EState.Wait : PlayerActor.EState.Move;
                // Each win listens for the next finish; an attack started before the last one ended finishes both.
                player.OnCompleteAttackObserver
                    .Take(1)
                    .Subscribe((Manager: this, Enemy: enemy), static (finished, s) => s.Manager.OnAttackComplete(finished, s.Enemy))
                    .AddTo(this);
                return;
            }

            player.SetDead(enemy.Transform);
            float delay = Tuning.DeadDelay;
            if (enemy.IsBoss)
            {
                enemy.SetMissile(player.Transform.Position);
                delay = Tuning.BossDeadDelay;
            }
            // The dead event is held back by the delay chosen above, and the camera shakes at that
            // same moment, not on contact.
            World.Timers.After(delay, () =>
            {
                ShakeCamera();
                _onPlayerDeadSubject.Publish(player);
            });
        }

        /// <summary>
        /// Reached through the one-shot subscription made in OnEnterEnemy, once for each win.
        /// </summary>
        private void OnAttackComplete(PlayerActor player, EnemyActor enemy)
        {
            ShakeCamera();
            Vibration.Play(Vibration.PresetType.HeavyImpact);
            UEXSoundManager.PlaySE(GameSounds.Break, false, 1f);
            var target = player.CenterRoot.IsAlive() ? player.CenterRoot.Transform : player.Transform;
            if (!enemy.IsBoss)
            {
                // Counted as soon as the attack completes, before the break has played out.
                _fightsWon++;
                enemy.SetBreak(target, Tuning.BreakTime, () =>
                {
                    // Both levels are read when the break ends, not at contact, so a gate passed
                    // in between still counts. The player's level therefore rises or stays by the
                    // rule in AfterBreak only at this point.
                    player.Level.Value = LevelRules.AfterBreak(player.Level.Value, enemy.Level.Value);
                    enemy.GameObject.SetOwnActive(false);
                });
                return;
            }
            enemy.SetBossBreak(target, Tuning.BreakTime, () =>
            {
                var badge = enemy.ActorLevelView;
                if (badge.IsAlive()) badge.GameObject.SetOwnActive(false);
                // The win pose and the clear event come ClearDelay after the boss's break
                // callback, whereas the level badge is hidden straight away.
                World.Timers.After(Tuning.ClearDelay, () =>
                {
                    player.SetWin();
                    _onPlayerClearSubject.Publish(player);
                });
            });
        }

        private void ShakeCamera()
        {
            var camera = Scene.CameraManager;
            // Without a live camera the shake is skipped and the fight goes on as usual.
            if (camera.IsAlive()) camera.SetCameraShake(Tuning.BreakShakePower);
        }

        // ---- the goal line ----

        private void OnEnterStage(PlayerActor player, StageCollisionAttribute marker)
        {
            // Other stage markers have no effect here.
            if (marker.CollisionType != StageCollisionAttribute.ECollisionType.Goal) return;
            _onPlayerGoalSubject.Publish(player);
            var boss = Scene.EnemyManager.BossEnemy;
            if (boss is null) Log.Warning("[PlayerManager]OnEnterStage Goal : the level has no boss to run at");
            // With no live boss the player still enters its goal state, with a null target, and
            // the goal event has already gone out.
            player.SetGoal(boss.IsAlive() ? boss.Transform : null, PlayerActor.EAttack.FlyingKick);
        }
    }
}
