using Engine.Assets;
using Engine.Hosting;
using MainFramework;
using MainFramework.BalanceData;

namespace Game.Tests.Board;

/// <summary>Tables a board test needs without the starter data: empty, but imported from text like the real ones.</summary>
public static class CodeMadeTables
{
    /// <summary>An empty skill table under the name the board looks up; tests add the skills they play.</summary>
    public static Skills EmptySkills(EngineHost host) =>
        host.Assets.Add<Skills>(nameof(Skills), s => s.skillsJson = DataAsset.Create<TextAsset>("Skills.json", t => t.Text = "{}"));
}
