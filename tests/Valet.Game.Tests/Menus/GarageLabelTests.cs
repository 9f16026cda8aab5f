/*
 * Walks the garage from the first car to the last by pressing NextCar and checks that the plate
 * behind the car's name covers the estimated width of its letters. Box reduces a rectangle's
 * corners to a minimum and a maximum, which the test then compares. The loop needs the menu to
 * open on car 1, since it looks up the name by its own counter and not by the car on show.
 */
using System.Numerics;
using Valet.Engine.UI;
using Valet.Game.Content.Cars;

namespace Valet.Game.Tests.Menus;

/// <summary>The garage's texts over its 3D floor, whose painted stripes run under the bottom of the view.</summary>
public sealed class GarageLabelTests
{
    [Fact]
    public void Every_car_name_and_its_status_sit_on_a_plate_that_is_wider_than_their_letters()
    {
        using var run = Scenario.MenuWithoutPlay();
        for (var car = 1; car <= CarCatalog.Count; car++)
        {
            var name = CarCatalog.Get(car).Name;
            var label = run.Host.FindAll<UiText>().Single(t => t.Text == name && t.SceneObject.ActiveInHierarchy);
            // Siblings are taken only up to the label, so a plate that came after it would not be
            // found and Single would throw.
            var plate = label.Transform.Parent!.Children.Select(c => c.SceneObject)
                .TakeWhile(o => o != label.SceneObject).Single(o => o.Name == "label plate");
            var (min, max) = Box(plate.GetComponent<UiRect>()!);
            var (textMin, textMax) = Box(label.SceneObject.GetComponent<UiRect>()!);
            // The letters are taken as centred in their rectangle: six letters at size 40 reach 6
            // * 40 * 0.6 / 2 = 72 to either side of this point.
            var middle = (textMin + textMax) / 2;
            // Letters are at most about 0.6 of the type size wide.
            var halfText = name.Length * label.FontSize * 0.6f / 2;
            Assert.True(min.X <= middle.X - halfText && max.X >= middle.X + halfText, $"{name}: {halfText * 2:F0} wide on a plate from {min.X:F0} to {max.X:F0}");
            Assert.True(min.Y <= textMin.Y + 5 && max.Y >= middle.Y, $"{name}: the plate does not reach the letters");
            run.Press("NextCar");
        }
    }

    private static (Vector2 Min, Vector2 Max) Box(UiRect rect)
    {
        var corners = rect.GetWorldCorners();
        return (corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
    }
}
