/*
 * Builds the lab command, whose action hands the parsed car number and JSON switch, with the
 * caller's writer, to VehicleLab.Run, so no car is driven until the command is invoked.
 */
using System.CommandLine;
using Valet.Game.Vehicle.Lab;

namespace Valet.Commands;

/// <summary><c>valet lab [--car N] [--json]</c>: the headless vehicle lab, one record per car.</summary>
internal static class LabCommand
{
    public static Command Create(TextWriter output)
    {
        var car = OptionChecks.CarNumber("Only this car (1-based).");
        var json = new Option<bool>("--json") { Description = "One JSON object per line." };
        var command = new Command("lab", "Drive every car through the standard manoeuvres and print what it did.");
        command.Options.Add(car);
        command.Options.Add(json);
        command.SetAction(p => VehicleLab.Run(p.GetValue(car), p.GetValue(json), output));
        return command;
    }
}
