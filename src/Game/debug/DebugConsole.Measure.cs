/*
 * Timings are gathered by name and shown as sorted gauge rows. BeginMeasure and EndMeasure drive a
 * stopwatch per name, AddMeasure adds ready-made times, and all of them share one dictionary of
 * entities. AfterUpdate calls ShowMeasurements while the panel is active, which draws the totals
 * and then zeroes them for the next round.
 */
using System.Globalization;
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;
using EngineLog = Gatecrash.Engine.Diagnostics.Log;

/// <summary>The timing panel: named stopwatches and engine phases, one bar per measurement, longest first.</summary>
public sealed partial class DebugConsole
{
    /// <summary>Starts (or resumes within the frame) the stopwatch of a named measurement.</summary>
    public void BeginMeasure(string name)
    {
        GetMeasure(name).StopWatch.Start();
    }

    /// <summary>Stops the stopwatch of a named measurement; the frame's total so far is what the panel shows.</summary>
    public void EndMeasure(string name)
    {
        // An unknown name is ignored and gets no entry.
        if (!_measureEntityDictionary.TryGetValue(name, out var entity))
        {
            return;
        }
        entity.StopWatch.Stop();
        // Elapsed already holds the earlier runs since the last reset, so it is assigned: runs of
        // 2 ms and 3 ms give 5, where adding would give 7.
        entity.TotalMilliseconds = entity.StopWatch.Elapsed.TotalMilliseconds;
    }

    /// <summary>Adds time measured elsewhere (the engine's frame phases) to a named measurement.</summary>
    public void AddMeasure(string name, double milliseconds)
    {
        // NaN, infinite, zero and negative times are dropped before an entry is made.
        if (double.IsFinite(milliseconds) && milliseconds > 0)
        {
            GetMeasure(name).TotalMilliseconds += milliseconds;
        }
    }

    private MeasureEntity GetMeasure(string name)
    {
        if (!_measureEntityDictionary.TryGetValue(name, out var entity))
        {
            entity = new MeasureEntity();
            _measureEntityDictionary.Add(name, entity);
        }
        return entity;
    }

    private void ShowMeasurements()
    {
        // Stopwatches still running are closed first, so their time counts in the sort below and
        // the missing end is logged by name.
        foreach (var pair in _measureEntityDictionary)
        {
            var watch = pair.Value.StopWatch;
            if (watch.IsRunning)
            {
                watch.Stop();
                pair.Value.TotalMilliseconds = watch.Elapsed.TotalMilliseconds;
                EngineLog.Error(ForgottenMeasureEnd + pair.Key);
            }
        }

        _measureOrder.Clear();
        foreach (var pair in _measureEntityDictionary)
        {
            _measureOrder.Add(pair);
        }
        if (_measureOrder.Count == 0)
        {
            return;
        }
        _measureOrder.Sort(LongestFirst);

        float fullScale = _measureConfig.FullScale();
        // Rows from the last showing must be disabled first, because the pool hands out disabled
        // objects.
        _measurePool.SetDisableAll();
        int row = 0;
        for (int i = 0; i < _measureOrder.Count; i++)
        {
            var (name, entity) = _measureOrder[i];
            double milliseconds = entity.TotalMilliseconds;
            // Names stay in the dictionary at zero after a reset and get no row; the negated test
            // also skips NaN.
            if (!(milliseconds > 0))
            {
                continue;
            }
            var element = _measureElementTemplate.IsAlive()
                ? _measurePool.GetDisabledGameObjectOrCrete<DebugConsoleMeasureElement>(_measureElementTemplate.GameObject)
                : null;
            if (element == null)
            {
                continue;
            }
            Adopt(element.Transform, _measureElementRoot);
            // The row number advances only for elements obtained, so skipped entries leave no gap.
            PlaceRow(element, row++);
            element.SetText(milliseconds.ToString("0.000", CultureInfo.InvariantCulture) + " ms " + name);
            element.SetGaugeParam((float)milliseconds, fullScale);
            element.SetGaugeColor(_measureConfig.GetColor(milliseconds));
        }

        foreach (var pair in _measureEntityDictionary)
        {
            pair.Value.StopWatch.Reset();
            pair.Value.TotalMilliseconds = 0;
        }
    }

    private static void PlaceRow(DebugConsoleMeasureElement element, int row)
    {
        if (element.GameObject.Get<UIRect>() is not { } rect)
        {
            return;
        }
        // Rows run downwards by their height plus half the gap: at height 20, row 2 sits at -2 *
        // (20 + 5) = -50.
        rect.PivotOffset = new Vector2(0f, -row * (rect.ExtraSize.Y + ElementGap * 0.5f));
    }
}
