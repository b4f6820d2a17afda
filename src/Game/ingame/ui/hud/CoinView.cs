using System.Globalization;
using System.Numerics;
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;
using UEX;

namespace InGame
{
    /// <summary>
    /// The coin counter. It shows the saved balance and plays the clear reward's flying coins, each
    /// of which raises the shown number by its amount when it lands.
    /// </summary>
    public sealed class CoinView : Component
    {
        private Text? _coinNumText;
        private Animator? _animator;
        private GameObject? _addCoinEffectTemplate;
        private Transform _addCoinEffectTarget = null!;


        /// <summary>The number, the counter's animator (none: it does not pulse), and where flying coins land.</summary>
        public void SetUp(Text coinNumText, Animator? animator, Transform addCoinEffectTarget)
        {
            _coinNumText = coinNumText;
            _animator = animator;
            _addCoinEffectTarget = addCoinEffectTarget;
        }

        /// <summary>The switched-off coin that flying coins copy; a counter without one shows the balance only.</summary>
        public void SetUpFlyingCoin(GameObject addCoinEffectTemplate) => _addCoinEffectTemplate = addCoinEffectTemplate;

        private int _currentCoin;

        /// <summary>The number the counter currently stands for.</summary>
        public int CurrentCoin => _currentCoin;

        protected override bool WantsFrameCallbacks => false;

        public void SetCoin(int coin)
        {
            if (_coinNumText.IsAlive()) _coinNumText.Content = coin.ToString(CultureInfo.InvariantCulture);
            _currentCoin = coin;
        }

        /// <summary>Counts the label up from the current number to <paramref name="coin"/> over <paramref name="duration"/> seconds.</summary>
        public void SetCoinCountUp(int coin, float duration)
        {
            if (_coinNumText.IsAlive()) UEXTweenUtility.CountupText(_currentCoin, coin, _coinNumText!, duration);
            _currentCoin = coin;
        }

        /// <summary>Launches one coin carrying <paramref name="addCoin"/> from <paramref name="startPosition"/> shifted by <paramref name="offet"/>.</summary>
        public void SetAddCoinEffect(int addCoin, Transform startPosition, Vector3 offet, float duration)
        {
            var coin = UEXGameObjectUtility.InstantiateGetComponent<AddCoinEffectView>(_addCoinEffectTemplate, startPosition);
            if (coin is null) return;
            // The template waits switched off in the scene; its copies fly.
            coin.GameObject.SetOwnActive(true);
            coin.Transform.LocalPosition = offet;
            var target = _addCoinEffectTarget.Position;
            coin.StartMove(target, duration, () => OnCoinArrived(coin, addCoin));
        }

        /// <summary>The counter's pulse, as when coins land on it.</summary>
        public void Pulse()
        {
            if (_animator.IsAlive()) _animator.Play(UIAnimatorNames.AddCoin);
        }

        private void OnCoinArrived(AddCoinEffectView coin, int addCoin)
        {
            if (_coinNumText.IsAlive()) UEXTweenUtility.CountupText(_currentCoin, _currentCoin + addCoin, _coinNumText!, 0.1f);
            Pulse();
            _currentCoin += addCoin;
            if (_coinNumText.IsAlive()) _coinNumText.Content = _currentCoin.ToString(CultureInfo.InvariantCulture);
            GameObject.Destroy(coin.GameObject);
        }
    }
}
