using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Parking;
using Valet.Game.UI;

namespace Valet.Game.Aids;

/// <summary>
/// The "in the bay" read-out near the bay: how much of the car is inside the lines, which corners are out and how far
/// the heading is off, as a line over the bay marker and as a small top view of the bay with the car in it (the bay's
/// way in at the bottom, the corners that are out in red). Shown while the car is driven near the bay.
/// </summary>
public sealed class BayReadout : GameComponent
{
    /// <summary>How near the bay's middle the car must be for the read-out to show, metres.</summary>
    public const float NearMetres = 12f;

    /// <summary>
    /// The line stands this far above the marker's place on the canvas, interface units: clear of the marker, and of
    /// the bay's lines below it that the player is steering for.
    /// </summary>
    public const float AboveMarker = 84f;

    /// <summary>The line's plate across, interface units: wider when the words need it.</summary>
    public const float LineWidth = 620f;

    // Room round the words on the line's plate, interface units.
    private const float LinePadding = 40f;

    public static readonly Color FitColor = Color.FromHex("#45C46E");
    public static readonly Color PartColor = Color.FromHex("#F2A33A");
    public static readonly Color OutColor = Color.FromHex("#E5483F");

    /// <summary>The line near the marker: its plate and its text.</summary>
    public UiRect? line;
    public UiText? lineText;

    /// <summary>The top view: the panel, the drawn car (turned and moved on the panel) and its corner dots in the order of <see cref="BayReading.Corners"/>.</summary>
    public SceneObject? view;
    public UiRect? viewArea;
    public UiRect? viewBay;
    public UiRect? viewCar;
    public UiImage[] viewCorners = [];
    public UiText? viewText;

    private List<Camera>? cameras;
    private (int Share, CarCorners Out, int Heading) shownKey = (-1, CarCorners.None, -1);

    /// <summary>The reading shown now, or null while the read-out is hidden.</summary>
    public BayReading? Reading { get; private set; }

    /// <summary>The words of the read-out on screen.</summary>
    public string Words => lineText?.Text ?? "";

    /// <summary>True while the line stands over the bay on screen.</summary>
    public bool LineShown => line is { SceneObject.ActiveInHierarchy: true };

    /// <summary>True while the top view is on screen.</summary>
    public bool ViewShown => view is { ActiveInHierarchy: true };

    protected override void OnLateUpdate()
    {
        var car = PlayAids.DrivenCar(Host);
        var spot = Host.FindFirst<ParkingSpot>();
        var panel = CanvasManager.GetInstance()?.currentActivePanel?.canvasType;
        if (car is null || spot is null || !DrivingDisplay.IsDrivingPanel(panel))
        {
            Hide();
            return;
        }
        var bay = spot.bay;
        var p = car.Transform.Position;
        if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(bay.X, bay.Z)) > NearMetres)
        {
            Hide();
            return;
        }
        var reading = BayReading.Of(p, car.Transform.Forward, car.bodyWidth, car.bodyLength, bay);
        Reading = reading;
        Say(reading);
        PlaceLine(bay, spot.Transform.Position.Y);
        DrawView(bay, car.Transform, car.bodyWidth, car.bodyLength);
    }

    private void Hide()
    {
        Reading = null;
        Show(line?.SceneObject, false);
        Show(view, false);
    }

    private static void Show(SceneObject? o, bool show)
    {
        if (o is not null && o.ActiveSelf != show)
            o.SetActive(show);
    }

    private Color ColorOf(BayReading reading) =>
        reading.Fits ? AidColours.Good(AidColours.ColourBlind(Host)) : reading.ShareInside > 0 ? PartColor : AidColours.Bad(AidColours.ColourBlind(Host));

    // Rebuilt only when what it says changes, so a car standing still makes no garbage.
    private void Say(BayReading reading)
    {
        var key = (reading.Percent, reading.CornersOut, (int)MathF.Round(reading.HeadingErrorDegrees));
        if (key == shownKey)
            return;
        shownKey = key;
        var words = reading.Words();
        var color = ColorOf(reading);
        if (lineText is not null)
        {
            (lineText.Text, lineText.Color) = (words, color);
            // Three corners out make the longest words: the plate grows to hold them instead of letting them run
            // over its ends.
            if (line is not null)
                line.SizeDelta = line.SizeDelta with { X = MathF.Max(LineWidth, Host.Rendering.Backend.MeasureText(words, lineText.FontSize).X + LinePadding) };
        }
        if (viewText is not null)
            (viewText.Text, viewText.Color) = ($"{key.Item1}% in · {key.Item3}°", color);
        var colourBlind = AidColours.ColourBlind(Host);
        for (var i = 0; i < viewCorners.Length && i < BayReading.Corners.Count; i++)
        {
            var isOut = reading.CornersOut.HasFlag(BayReading.Corners[i]);
            viewCorners[i].Color = isOut ? AidColours.Bad(colourBlind) : AidColours.Good(colourBlind);
            // With the colour-blind aids a corner out of the bay is a cross, one inside a dot.
            viewCorners[i].Picture = colourBlind && isOut ? UiPicture.ForIcon(UiIcon.Close) : UiPicture.Circle;
        }
    }

    private void PlaceLine(GroundRect bay, float groundY)
    {
        if (line is null)
            return;
        cameras ??= Host.FindAll<Camera>(includeInactive: true);
        var camera = PlayAids.ShownCamera(cameras);
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        if (camera is null || canvas is null)
        {
            Show(line.SceneObject, false);
            return;
        }
        var screen = camera.WorldToScreenPoint(new Vector3(bay.X, groundY + BayMarker.Height, bay.Z), Host.Rendering.ScreenWidth, Host.Rendering.ScreenHeight);
        var at = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y)) + new Vector2(0, AboveMarker);
        var size = canvas.CanvasSize;
        var half = line.SizeDelta / 2;
        var inView = screen.Z > camera.NearClip && at.X > 0 && at.X < size.X && at.Y > 0 && at.Y < size.Y;
        Show(line.SceneObject, inView);
        if (inView)
            line.AnchoredPosition = Vector2.Clamp(at, half, size - half);
    }

    // The bay drawn upright with its way in at the bottom: the car's place and heading measured in the bay's frame.
    private void DrawView(GroundRect bay, Transform car, float width, float length)
    {
        Show(view, true);
        if (viewArea is null || viewCar is null)
            return;
        var yaw = bay.YawDegrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(yaw);
        var d = new Vector2(car.Position.X - bay.X, car.Position.Z - bay.Z);
        var along = d.X * s + d.Y * c;
        var across = d.X * c - d.Y * s;
        var scale = viewArea.SizeDelta.Y / (bay.Length + 4f);
        // Seen from above with the bay's axis up the panel, the bay's +x is on the panel's right.
        if (viewBay is not null)
            viewBay.SizeDelta = new Vector2(bay.Width, bay.Length) * scale;
        // A car further off than the panel shows waits at its edge, whole.
        var half = Vector2.Max(Vector2.Zero, viewArea.SizeDelta / 2 - new Vector2(length, length) * (scale / 2));
        viewCar.AnchoredPosition = Vector2.Clamp(new Vector2(across, along) * scale, -half, half);
        viewCar.SizeDelta = new Vector2(width, length) * scale;
        var f = car.Forward;
        var noseAlong = f.X * s + f.Z * c;
        var noseAcross = f.X * c - f.Z * s;
        viewCar.Rotation = MathF.Atan2(noseAlong, noseAcross) * 180f / MathF.PI - 90f;
        for (var i = 0; i < viewCorners.Length && i < BayReading.Corners.Count; i++)
        {
            var corner = BayReading.Corners[i];
            var ahead = corner is CarCorners.FrontLeft or CarCorners.FrontRight ? 0.5f : -0.5f;
            var left = corner is CarCorners.FrontLeft or CarCorners.RearLeft ? -0.5f : 0.5f;
            viewCorners[i].Rect.AnchoredPosition = new Vector2(left * width, ahead * length) * scale;
        }
    }
}
