using System.Globalization;
using Engine.Tweening;

/// <summary>
/// Rolls the whole number of the text on its object to a new value, <see cref="unitTime"/> seconds per
/// unit of change; rolls asked for while one runs play after it, in order. The number moves in double
/// precision and the last step writes the target exactly, so large values end on the right digits.
/// <see cref="SetNumber_ScaleAnim"/> also pulses the text by the curve of <see cref="scaleCurveAsset"/>.
/// Needs a text widget holding a decimal whole number (or nothing, read as 0) and a curve asset.
/// </summary>
public class CommonAnim_NumberChange : LifecycleBehaviour
{
    public float unitTime = 0.1f;
    public AnimationCurveAsset? scaleCurveAsset;
    private AnimationCurve? scaleCurve;
    private Engine.UI.Text? txtCom;
    private int _oldValue;
    private Sequence? numberSequence;
    private float _totaltime = 1f;
    private float timeCount;
    private Tweener? scaleTween;
    private float _curveTime;

    private bool _started;

    internal Sequence? NumberSequence => numberSequence;

    protected override void Start()
    {
        if (!_started) Init();
    }

    protected override void OnDestroy()
    {
        numberSequence?.Kill();
        scaleTween?.Kill();
    }

    /// <summary>Rolls the text to <paramref name="newValue"/>; nothing when it is the value shown last.</summary>
    public void SetNumber_RollAnim(int newValue) => Roll(newValue, pulse: false);

    /// <summary>As <see cref="SetNumber_RollAnim"/>, pulsing the text by the curve at every step.</summary>
    public void SetNumber_ScaleAnim(int newValue) => Roll(newValue, pulse: true);

    private void Init()
    {
        _started = true;
        numberSequence = NewSequence();
        txtCom = GetComponent<Engine.UI.Text>()
            ?? throw new InvalidOperationException($"'{name}' has no text widget to roll a number in.");
        if (string.IsNullOrEmpty(txtCom.text)) txtCom.text = "0";
        if (!int.TryParse(txtCom.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _oldValue))
            throw new FormatException($"'{name}': the text \"{txtCom.text}\" is not a whole number to roll from.");
        if (scaleCurveAsset == null || scaleCurveAsset.curve is null)
            throw new InvalidOperationException($"'{name}' has no scale curve asset.");
        scaleCurve = scaleCurveAsset.curve;
        _curveTime = CurveLoad.LastKeyTime(scaleCurve);
        timeCount = 0f;
        var curve = scaleCurve;
        float length = _curveTime;
        scaleTween = Tweens.Float(timeCount, length, length, v =>
            {
                float s = curve.Evaluate(CurveLoad.Fraction(v, length));
                transform.localScale = new Vector3(s, s, s);
            })
            .SetTarget(this).SetAutoKill(false).Pause();
    }

    private void Roll(int newValue, bool pulse)
    {
        if (!_started) Init();
        if (newValue == _oldValue) return;
        long from = _oldValue;
        _totaltime = (float)Math.Abs((double)unitTime * (from - newValue));
        // A sequence that has finished (and so was killed) cannot take more: rolls after it get a new one.
        if (numberSequence is not { } seq || !seq.IsActive() || seq.IsComplete())
        {
            numberSequence?.Kill();
            numberSequence = seq = NewSequence();
        }
        var roll = new RollStep(this, txtCom!, from, newValue, pulse);
        seq.Append(Tweens.Float(0f, 1f, _totaltime, roll.Step));
        _oldValue = newValue;
    }

    /// <summary>Plays the pulse once from its start (its delay included).</summary>
    private void _DoCurveScale() => scaleTween?.Restart(true);

    private Sequence NewSequence()
    {
        var s = Tweens.Sequence();
        s.SetTarget(this);
        return s;
    }

    /// <summary>One roll: its progress from 0 to 1 maps onto the numbers between its two ends. It holds
    /// what a step needs (the text included), so a step reads this object and the text, not the component.</summary>
    private sealed class RollStep
    {
        private readonly CommonAnim_NumberChange _owner;
        private readonly Engine.UI.Text _text;
        private readonly double _from, _span;
        private readonly long _to;
        private readonly bool _pulse;
        // The number this roll wrote last, so steps that land on the same whole number leave the text alone
        // (unless something else has changed the text since).
        private long _shown = long.MinValue;
        private string? _shownText;
        public readonly Action<float> Step;

        public RollStep(CommonAnim_NumberChange owner, Engine.UI.Text text, long from, long to, bool pulse)
        {
            _owner = owner;
            _text = text;
            _from = from;
            _span = to - from;
            _to = to;
            _pulse = pulse;
            Step = OnStep;
        }

        private void OnStep(float progress)
        {
            long value = progress >= 1f ? _to : (long)Math.Floor(_from + _span * progress);
            if (value != _shown || !ReferenceEquals(_text.text, _shownText))
            {
                _shown = value;
                var shown = NumberTexts.Of(value);
                _shownText = shown;
                _text.text = shown;
            }
            if (_pulse) _owner._DoCurveScale();
        }
    }
}
