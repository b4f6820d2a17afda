using System.Numerics;
using Gatecrash.Engine.Core;
using InGame;

namespace Gatecrash.Content.Templates;

/// <summary>
/// Pulls the camera back and up as the player grows, so a giant still leaves the course ahead in
/// view: it eases the camera manager's follow offset towards the base offset plus
/// <see cref="PerSize"/> for every unit the player's figure has grown. From the goal line on it
/// rises by <see cref="BossView"/> as well, so the boss shows above the player instead of behind it.
/// </summary>
public sealed class CameraZoom : Component
{
    private CameraManager? _cameraManager;
    private Transform? _meshRoot;
    private Vector3 _baseOffset;
    private Vector3 _perSize = new(0f, 3.0f, -3.2f);
    private float _restSize = 0.5f;
    private float _sharpness = 3f;
    private PlayerActor? _player;
    private Vector3 _bossView = new(0f, 5.5f, -2.0f);

    public CameraManager? CameraManager { get => _cameraManager; set => _cameraManager = value; }

    /// <summary>The player's mesh root, whose scale is its size.</summary>
    public Transform? MeshRoot { get => _meshRoot; set => _meshRoot = value; }

    /// <summary>The offset at the player's starting size.</summary>
    public Vector3 BaseOffset { get => _baseOffset; set => _baseOffset = value; }

    /// <summary>Offset added per unit of growth beyond <see cref="RestSize"/>.</summary>
    public Vector3 PerSize { get => _perSize; set => _perSize = value; }

    public float RestSize { get => _restSize; set => _restSize = value; }

    /// <summary>The player, whose goal run brings in <see cref="BossView"/>.</summary>
    public PlayerActor? Player { get => _player; set => _player = value; }

    public Vector3 BossView { get => _bossView; set => _bossView = value; }

    /// <summary>
    /// A transform between the follow and the shake. At the boss it steps aside by
    /// <see cref="SwingAside"/> and turns back towards the course, so the runner, which stands
    /// between the camera and the boss, does not hide it.
    /// </summary>
    public Transform? Swing { get => _swing; set => _swing = value; }

    public float SwingAside { get => _swingAside; set => _swingAside = value; }

    private Transform? _swing;
    private float _swingAside = 4.2f;
    private const float SwingYawPerUnit = -4.0f;

    protected override void AfterUpdate()
    {
        if (_cameraManager is null || _cameraManager.IsDestroyed || _meshRoot is null || _meshRoot.IsDestroyed) return;
        float growth = MathF.Max(0f, _meshRoot.LocalScale.Y - _restSize);
        var wanted = _baseOffset + _perSize * growth;
        bool boss = InBossFight();
        if (boss) wanted += _bossView;
        float k = Math.Clamp(World.Time.DeltaTime * _sharpness, 0f, 1f);
        _cameraManager.PositionOffset = Vector3.Lerp(_cameraManager.PositionOffset, wanted, k);
        if (_swing is not null && !_swing.IsDestroyed)
        {
            float aside = float.Lerp(_swing.LocalPosition.X, boss ? _swingAside : 0f, k);
            _swing.LocalPosition = new Vector3(aside, 0f, 0f);
            _swing.LocalEulerDegrees = new Vector3(0f, aside * SwingYawPerUnit, 0f);
        }
    }

    /// <summary>From the goal line to the end: running at the boss, fighting it, or what follows.</summary>
    private bool InBossFight()
    {
        if (_player is null || _player.IsDestroyed) return false;
        return _player.CurrentState switch
        {
            PlayerActor.EState.Goal or PlayerActor.EState.Win => true,
            PlayerActor.EState.Attack or PlayerActor.EState.Wait or PlayerActor.EState.Dead =>
                _player.AttackTarget is { } target && !target.IsDestroyed && target.Get<EnemyActor>() is { IsBoss: true },
            _ => false,
        };
    }
}
