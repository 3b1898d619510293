/*
 * Computes the exact math report of one machine and gives it out as JSON or as console tables,
 * with plots if a folder is named. Run reads the options first, then loads a machine that can be
 * priced, and a MachineReportBuilder makes the one MachineReport that every output is drawn from.
 * The JSON path builds without a progress display and does not announce the plots, so that its
 * output can be parsed.
 */
using System.Text.Json;
using Spectre.Console;
using ZanthSlotsLib.Tool.Plots;
using ZanthSlotsLib.Tool.Report;

namespace ZanthSlotsLib.Tool;

/// <summary>The machine's math sheet: exact ratio and its parts, spin figures on the active lines, symbol table.</summary>
public sealed class AnalyzeCommand : ICommand
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public string Name => "analyze";

    public string Summary => "exact math report: --machine FILE --table FILE --lines N (default 20) [--json] [--plot DIR: PNG and SVG plots]";

    public int Run(Options options)
    {
        options.Allow("machine", "table", "lines", "json", "plot");
        var lines = options.GetInt("lines", 20, 1, 20);
        var json = options.Flag("json");
        // Creates a missing folder at once, so it exists even when loading the machine fails
        // afterwards.
        var plotFolder = options.OutputFolder("plot");
        var sm = options.LoadPricedMachine();
        var builder = new MachineReportBuilder(sm, options.MachinePath, options.TablePath, lines);
        if (json)
        {
            var built = builder.Build();
            if (plotFolder != null)
                AnalysisPlots.Write(built, plotFolder);
            Console.WriteLine(JsonSerializer.Serialize(built, Json));
            return 0;
        }
        var console = AnsiConsole.Console;
        MachineReport? report = null;
        console.Progress().AutoClear(true).Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
            .Start(ctx =>
            {
                var tasks = new Dictionary<string, ProgressTask>();
                report = builder.Build((step, done) =>
                {
                    // The lock spans both the lookup and the AddTask, so two threads that report a
                    // new step together cannot add two bars for it.
                    lock (tasks)
                    {
                        if (!tasks.TryGetValue(step, out var task))
                            tasks[step] = task = ctx.AddTask(step, maxValue: 1);
                        // A late report cannot move the bar back: 0.5 arriving after 0.6 leaves it
                        // at 0.6.
                        task.Value = Math.Max(task.Value, done);
                    }
                });
            });
        // Start returns only after its callback has ended, so the report is set by now.
        ReportConsoleView.Show(console, report!);
        if (plotFolder != null)
        {
            AnalysisPlots.Write(report!, plotFolder);
            console.MarkupLine($"Plots written to {Markup.Escape(plotFolder)}");
        }
        return 0;
    }
}
