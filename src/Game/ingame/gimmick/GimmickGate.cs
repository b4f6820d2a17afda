using System.Globalization;
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.Rendering;
using R3;
using UEX;

namespace InGame
{
    /// <summary>
    /// An arithmetic gate: a panel the player runs through that adds to, subtracts from, multiplies or
    /// divides the level by its value. The two panels of a pair point at each other through their
    /// chain, so passing one uses up both.
    /// </summary>
    public sealed class GimmickGate : GimmickActor
    {
        public enum EPanelType
        {
            Add = 0,
            Sub = 1,
            Mul = 2,
            Div = 3,
        }

        /// <summary>Panel look of the helpful kinds (add, multiply).</summary>
        public const int HelpfulPanelIndex = 0;

        /// <summary>Panel look of the harmful kinds (subtract, divide).</summary>
        public const int HarmfulPanelIndex = 1;

        private Animator? _animator;
        private GameObject? _colliderRoot;
        private UEXGameObjectHolder? _meshHolder;
        private float _value = 1.0f;
        private EPanelType _calcType;
        private TextMesh? _text;
        private GimmickGate? _chainGate;
        private GimmickMover? _mover;
        private readonly ObservableValue<bool> _isUsed = new(false);

        public Animator? Animator { get => _animator; set => _animator = value; }

        public GameObject? ColliderRoot { get => _colliderRoot; set => _colliderRoot = value; }

        /// <summary>Two panel looks: entry 0 for the helpful kinds, entry 1 for the harmful ones.</summary>
        public UEXGameObjectHolder? MeshHolder { get => _meshHolder; set => _meshHolder = value; }

        /// <summary>The operand; the label rounds it, the arithmetic uses it as it is.</summary>
        public float Value { get => _value; set => _value = value; }

        public EPanelType CalcType { get => _calcType; set => _calcType = value; }

        public TextMesh? Text { get => _text; set => _text = value; }

        /// <summary>The gate used up together with this one, normally the other panel of a pair.</summary>
        public GimmickGate? ChainGate { get => _chainGate; set => _chainGate = value; }

        public GimmickMover? Mover { get => _mover; set => _mover = value; }

        public override GimmickContact Contact => new(CourseRule.Gate, _value, _colliderRoot, _mover);

        public ReadOnlyReactiveProperty<bool> IsUsedObserver => _isUsed;

        public bool IsUsed => _isUsed.Value;

        /// <summary>Lets a course preset a gate as used; such a gate ends the marking walk.</summary>
        public void PresetUsed(bool isUsed) => _isUsed.Value = isUsed;

        public override void Initialize()
        {
            base.Initialize();
            UpdatePanelText();
            if (_mover.IsAlive())
            {
                _mover.OnMoveStart();
            }
        }

        /// <summary>Writes the label ("+3", "×2", ...) and shows the panel look of the gate's kind.</summary>
        public void UpdatePanelText()
        {
            if (_text.IsAlive() && LabelOf(_calcType, _value) is { } label)
            {
                _text.Text = label;
            }
            if (_meshHolder.IsAlive())
            {
                _meshHolder.SetActivateOnlyOne(PanelIndexOf(_calcType));
            }
        }

        /// <summary>Uses this gate and, along the chain, every gate linked to it; a used gate ends the walk, so cycles are safe.</summary>
        public override void SetUsed()
        {
            var gate = this;
            while (gate is not null && !gate._isUsed.Value)
            {
                MarkUsed(gate._isUsed, gate._animator, gate._colliderRoot);
                gate = gate._chainGate.IsAlive() ? gate._chainGate : null;
            }
        }

        /// <summary>
        /// The panel of this gate's chain that lies under <paramref name="x"/>, the runner's centre across
        /// the course: the one whose span covers it, else the nearest; an exact tie goes to the panel
        /// further right. Only panels the runner has reached take part (their near face at or before
        /// <paramref name="reachedZ"/>; this one, touched, always has), so in a staggered pair the nearer
        /// panel counts when it is touched first. Only where the panels stand counts, never the order
        /// they were built in.
        /// </summary>
        public GimmickGate PanelUnder(float x, float reachedZ = float.PositiveInfinity)
        {
            GimmickGate best = this;
            float bestMiss = float.PositiveInfinity, bestCentre = 0f;
            GimmickGate? gate = this;
            // Chains are short; the bound only keeps a malformed loop (a → b → c → b) finite.
            for (int i = 0; i < MaxChainWalk && gate is not null; i++)
            {
                var (min, max) = gate.Span();
                bool reached = gate == this || gate.NearFaceZ() <= reachedZ;
                if (reached && LiesMoreUnder(x, min, max, ref bestMiss, ref bestCentre)) best = gate;
                gate = gate._chainGate.IsAlive() ? gate._chainGate : null;
                if (gate == this) break;
            }
            return best;
        }

        private const int MaxChainWalk = 8;

        /// <summary>
        /// One step of <see cref="PanelUnder"/>: whether a panel spanning <paramref name="min"/> to
        /// <paramref name="max"/> lies more under <paramref name="x"/> than the best so far, which it
        /// then becomes. Also asked by whoever predicts a run.
        /// </summary>
        public static bool LiesMoreUnder(float x, float min, float max, ref float bestMiss, ref float bestCentre)
        {
            // Inside a span the miss is negative: deeper inside beats the edge shared with a neighbour.
            float centre = (min + max) * 0.5f;
            float miss = MathF.Abs(x - centre) - (max - min) * 0.5f;
            if (!(miss < bestMiss || (miss == bestMiss && centre > bestCentre))) return false;
            bestMiss = miss;
            bestCentre = centre;
            return true;
        }

        /// <summary>Where along the run (world z) the runner first meets the gate: its collider's near face, else its position.</summary>
        public float NearFaceZ()
        {
            var collider = _colliderRoot.IsAlive() ? _colliderRoot.Get<Gatecrash.Engine.Physics.Collider>() : null;
            return collider is null ? Transform.Position.Z : collider.Bounds.Min.Z;
        }

        /// <summary>The gate's extent across the course (world x): its collider's while it has one, else its position.</summary>
        public (float Min, float Max) Span()
        {
            var collider = _colliderRoot.IsAlive() ? _colliderRoot.Get<Gatecrash.Engine.Physics.Collider>() : null;
            if (collider is null)
            {
                float x = Transform.Position.X;
                return (x, x);
            }
            var bounds = collider.Bounds;
            return (bounds.Min.X, bounds.Max.X);
        }

        /// <summary>The label text of a kind and value, or null for an unknown kind.</summary>
        public static string? LabelOf(EPanelType calcType, float value)
        {
            if (Sign(calcType) is not { } sign)
            {
                return null;
            }
            // Adding zero turns a rounded -0 into 0, so a tiny negative operand does not read "--0".
            double rounded = Math.Round((double)value, MidpointRounding.AwayFromZero) + 0.0;
            return sign + rounded.ToString("0", CultureInfo.InvariantCulture);
        }

        /// <summary>Entry of the mesh holder that shows the gate's kind: the harmful look for subtract and divide.</summary>
        public static int PanelIndexOf(EPanelType calcType) =>
            calcType is EPanelType.Sub or EPanelType.Div ? HarmfulPanelIndex : HelpfulPanelIndex;

        private static string? Sign(EPanelType calcType) => calcType switch
        {
            EPanelType.Add => "+",
            EPanelType.Sub => "-",
            EPanelType.Mul => "×",
            EPanelType.Div => "÷",
            _ => null,
        };
    }
}
