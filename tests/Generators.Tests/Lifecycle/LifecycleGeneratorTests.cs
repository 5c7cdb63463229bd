/*
 * Runs LifecycleGenerator over small source texts and checks what it reports, what it writes and
 * how the written table behaves at run time. One theory feeds it component types that other code
 * cannot name, and one fact leaves the engine out of the references. The last test compiles a
 * sample, loads it and starts routines by name on a live component.
 */
using Engine;
using Engine.Hosting;
using Generators.Lifecycle;
using Microsoft.CodeAnalysis;

namespace Generators.Tests.Lifecycle;

public class LifecycleGeneratorTests
{
    private static readonly System.Reflection.Assembly[] EngineLibrary = [typeof(Component).Assembly];

    [Theory]
    [InlineData("public sealed class Outer { private sealed class Hidden : Engine.Component { } }", "Outer.Hidden", "private")]
    [InlineData("public class Outer { protected sealed class Hidden : Engine.Component { } }", "Outer.Hidden", "protected")]
    [InlineData("internal static class Outer { private static class Inner { public sealed class Hidden : Engine.Component { } } }", "Outer.Inner.Hidden", "inside the private 'Inner'")]
    [InlineData("file sealed class Hidden : Engine.Component { }", "Hidden", "file-local")]
    public void A_component_type_the_table_cannot_name_is_an_error_at_its_name_and_the_others_still_get_theirs(string declaration, string key, string problem)
    {
        // Seen sits in its own source beside the faulty one, so the run shows that one bad type
        // does not cost the others their entries.
        var run = GeneratorRun.Of(new LifecycleGenerator(), ["public sealed class Seen : Engine.Component { }", declaration], EngineLibrary);

        var error = Assert.Single(run.Reported);
        Assert.Equal(("SHIFTGEN101", DiagnosticSeverity.Error), (error.Id, error.Severity));
        Assert.Contains($"'{key}' is {problem}", error.GetMessage(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // The error's offsets count within its own source, so cutting them out of the declaration
        // gives the name only if the error sits there: in the file-local case, start 18 and length
        // 6 yield "Hidden".
        Assert.Equal("Hidden", declaration.Substring(error.Location.SourceSpan.Start, error.Location.SourceSpan.Length));
        var written = Assert.Single(run.Written).SourceText.ToString();
        Assert.Contains("typeof(global::Seen)", written, StringComparison.Ordinal);
        Assert.DoesNotContain("Hidden", written, StringComparison.Ordinal);
    }

    [Fact]
    public void A_project_that_does_not_see_the_component_base_gets_nothing()
    {
        // Car derives from a class that merely shares the name Component, so a match on the simple
        // name alone would fail this test.
        var run = GeneratorRun.Of(new LifecycleGenerator(), ["public class Component { } public sealed class Car : Component { }"]);

        Assert.Empty(run.Reported);
        Assert.Empty(run.Written);
    }

    // Routines the table must reach however they are declared: private, through a generic base, with an
    // optional argument whose default the call must write out, under a keyword's name, beside an overload.
    private const string Shapes = """
        using System.Collections;
        using System.Collections.Generic;

        namespace Garage;

        public abstract class Mover<T> : Engine.Component
        {
            public List<string> Calls { get; } = new();
            public IEnumerator Drive(T how) { Calls.Add($"Drive {how}"); yield return null; }
        }

        public sealed class Car : Mover<int>
        {
            private IEnumerator Honk(float loud = float.NaN) { Calls.Add("Honk " + loud.ToString(System.Globalization.CultureInfo.InvariantCulture)); yield return null; }
            internal IEnumerator<object> @event(string what = "ding") { Calls.Add($"event {what}"); yield break; }
            public void Blink() => Calls.Add("Blink");
            public void Blink(int times) => Calls.Add($"Blink {times}");
            protected override void OnFrame() => Calls.Add("frame");
        }
        """;

    [Fact]
    public void Routines_in_every_shape_are_started_by_name_through_the_written_table()
    {
        var run = GeneratorRun.Of(new LifecycleGenerator(), [Shapes], EngineLibrary);
        Assert.Empty(run.Reported);
        Assert.Empty(run.ProblemsInWrittenFiles());

        var type = run.Load().GetType("Garage.Car", throwOnError: true)!;
        var host = new HeadlessHost();
        // The type exists only in the assembly just loaded, so the generic AddComponent has to be
        // closed over it by reflection; the array holds one null for its single parameter.
        var car = (Component)typeof(SceneObject).GetMethod(nameof(SceneObject.AddComponent))!.MakeGenericMethod(type).Invoke(new SceneObject("car"), [null])!;
        var calls = (List<string>)type.GetProperty("Calls")!.GetValue(car)!;

        car.StartRoutine("Drive", 3);
        car.StartRoutine("Honk");
        car.StartRoutine("Honk", 2.5f);
        car.StartRoutine("event");
        // Calling an iterator method does not run its body, only advancing it does, so the calls
        // are compared after a step, with the routines' entries ahead of the frame's.
        host.Step();
        Assert.Equal(["Drive 3", "Honk NaN", "Honk 2.5", "event ding", "frame"], calls);

        // Blink exists in two overloads, but neither returns an enumerator, so the name counts as
        // missing.
        Assert.Throws<MissingMethodException>(() => car.StartRoutine("Blink"));
        Assert.Contains("takes Int32, not String", Assert.Throws<ArgumentException>(() => car.StartRoutine("Drive", "fast")).Message, StringComparison.Ordinal);
    }
}
