/*
 * Assigning Value stops any count still running and starts a routine that steps the label from the
 * last assigned value to the new one, pausing between steps. Without a UiText on the same object
 * the count runs but shows nothing.
 */
using System.Collections;
using System.Globalization;
using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Engine.Time;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>A number label that counts to each new value in steps, <see cref="CountFPS"/> steps a second over <see cref="Duration"/> seconds.</summary>
public sealed class NumberCounter : GameComponent
{
    public UiText? Text;
    public int CountFPS = 30;
    public float Duration = 1f;
    public string NumberFormat = "N0";

    private int _value;
    private Routine? CountingRoutine;

    public int Value
    {
        get => _value;
        set
        {
            // CountText starts from _value, so the routine is started while the old value still
            // stands.
            UpdateText(value);
            _value = value;
        }
    }

    protected override void OnCreated() => Text = GetComponent<UiText>();

    public void UpdateText(int newValue)
    {
        if (CountingRoutine is not null)
            StopRoutine(CountingRoutine);
        CountingRoutine = StartRoutine(CountText(newValue));
    }

    private IEnumerator CountText(int newValue)
    {
        // A non-positive rate or duration would divide by zero or never wait; it counts in one step instead.
        var stepSeconds = CountFPS > 0 ? 1f / CountFPS : 0f;
        var previous = _value;
        var steps = CountFPS * Duration;
        var difference = newValue - previous;
        var exact = steps > 0 ? difference / steps : difference;
        // Rounding away from zero keeps the step from being 0: going from 0 to 100 at 30 steps
        // over 1 second gives 3.33, so 4, and the count takes 25 steps.
        var step = difference >= 0 ? (int)Math.Ceiling(exact) : (int)Math.Floor(exact);

        if (previous < newValue)
        {
            while (previous < newValue)
            {
                // The sum is taken as long so it can't wrap near the int limit, and Min lands the
                // last step exactly on newValue.
                previous = (int)Math.Min((long)previous + step, newValue);
                Show(previous);
                yield return new WaitSeconds(stepSeconds);
            }
        }
        else if (previous > newValue)
        {
            while (previous > newValue)
            {
                previous = (int)Math.Max((long)previous + step, newValue);
                Show(previous);
                yield return new WaitSeconds(stepSeconds);
            }
        }
    }

    private void Show(int number)
    {
        if (Text is not null)
            Text.Text = number.ToString(NumberFormat, CultureInfo.CurrentCulture);
    }
}
