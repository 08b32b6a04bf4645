using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Game.UI.Settings;

/// <summary>The press-pop of a button: on pointer down it jumps to a larger scale and settles back.</summary>
public sealed class TweenScale : Behaviour, IPointerDownHandler
{
    public Transform? tr;
    public Vector3 m_from = new(1.2f, 1.2f, 1f);
    public Vector3 m_to = new(1f, 1f, 1f);
    /// <summary>Seconds, in unscaled time.</summary>
    public float m_duration = 0.1f;
    public Ease m_myEase = Ease.Linear;
    public TweenTypeVog tweenType = TweenTypeVog.SCALE;

    public Ease MyEase { get => m_myEase; set => m_myEase = value; }

    public void OnPointerDown(PointerEventData e)
    {
        if (tweenType == TweenTypeVog.SCALE) DoScale();
    }

    public void DoScale()
    {
        if (tr.Live() is not { } t) return;
        t.DOKill();
        t.LocalScale = m_from;
        t.DOScale(m_to, m_duration).SetUpdate(true).SetEase(m_myEase);
    }
}
