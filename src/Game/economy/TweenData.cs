/// <summary>Timing of one animation step: wait, length, ease and loop count.</summary>
public readonly record struct TweenData(float Delay, float Duration, eEase Ease, int LoopCount);
