namespace Quillo;

/// <summary>
/// Growing retry delays: each use returns the current delay and multiplies it by the factor, within
/// [starting, max]. A new timer's first delay is 0, so the first retry comes at once; after
/// <see cref="Reset"/> the delays start again at the starting value.
/// </summary>
public class BackoffTimer
{
    private readonly float _startingSeconds;
    private readonly float _factor;
    private readonly float _maxSeconds;
    private float _curentSeconds;

    public BackoffTimer(float startingSeconds, float factor, float maxSeconds)
    {
        _startingSeconds = startingSeconds;
        _factor = factor;
        _maxSeconds = maxSeconds;
    }

    public float GetSecondsAndIncrease()
    {
        float seconds = _curentSeconds;
        _curentSeconds = Math.Clamp(_curentSeconds * _factor, _startingSeconds, _maxSeconds);
        return seconds;
    }

    public void Reset() => _curentSeconds = _startingSeconds;
}
