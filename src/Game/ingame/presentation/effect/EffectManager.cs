using System.Numerics;
using Gatecrash.Engine.Core;
using UEX;

namespace InGame
{
    /// <summary>Spawns one-shot effects of four kinds from templates, each removing itself after its lifetime.</summary>
    /// <remarks>
    /// Scene set-up (the level builder sets these):
    /// <list type="bullet">
    /// <item><see cref="Templates"/>: one template per <see cref="EEffectType"/>, at the index of its
    /// value; each carries an <see cref="Effect"/> on its root. Keep the templates out of play: under an
    /// inactive object, or inactive themselves (a spawned copy is switched on). An active template would
    /// run its own lifetime and remove itself.</item>
    /// <item><see cref="TemplateRoot"/>: parent of the spawned copies (an active object of the level).</item>
    /// </list>
    /// <see cref="EffectTemplates.Install"/> does all of this with the game's own effect looks.
    /// </remarks>
    public sealed class EffectManager : InGameManager
    {
        public enum EEffectType
        {
            BreakBlock = 0,
            CrushDead = 1,
            CoinGetPlayer = 2,
            CoinGetItem = 3,
        }

        private List<GameObject?> _templates = new();
        private Transform? _templateRoot;

        public List<GameObject?> Templates { get => _templates; set => _templates = value ?? new List<GameObject?>(); }

        public Transform? TemplateRoot { get => _templateRoot; set => _templateRoot = value; }

        protected override bool WantsFrameCallbacks => false;

        /// <summary>
        /// Spawns the effect of that kind at a world position, following <paramref name="targetTransform"/>
        /// when given, showing variant <paramref name="index"/>. None when the kind has no template or the
        /// template carries no effect.
        /// </summary>
        public Effect? Play(EEffectType effectType, Vector3 position, Transform? targetTransform = null, int index = 0)
        {
            var template = UEXCollectionUtility.GetItemSafety(_templates, (int)effectType);
            var effect = UEXGameObjectUtility.InstantiateGetComponent<Effect>(template, _templateRoot, false);
            if (effect is null) return null;
            if (!effect.GameObject.OwnActive) effect.GameObject.SetOwnActive(true);
            effect.Show(position, targetTransform, index);
            return effect;
        }
    }
}
