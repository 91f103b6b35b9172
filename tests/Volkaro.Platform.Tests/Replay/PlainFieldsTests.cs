/*
 * Sends the fields of a Carried object through Capture, Write, Read and Restore into a fresh one,
 * and separately gives Restore a hand-made record that does not fit the class.
 */
using System.Numerics;
using Volkaro.Platform.Replay;

namespace Volkaro.Platform.Tests.Replay;

/// <summary>The plain fields of a class-wide value or a system, written to a recording and put back into a fresh one.</summary>
public class PlainFieldsTests
{
    enum Mode { Off, Stick, Tilt }

    /// <summary>
    /// A fresh instance differs from the values the test writes, for instance Count 1 and Missing
    /// "x", so a field that was not restored shows.
    /// </summary>
    sealed class Carried
    {
        public bool Flag;
        public int Count = 1;
        public float Level = 0.5f;
        public double Clock;
        public string Name = "";
        public string? Missing = "x";
        public Mode Steering;
        public Vector3 Where;
        public Quaternion Turn = Quaternion.Identity;
        public float? Forced;
        public GameRandom? Random;
        public object Other = new();   // a reference: the replay makes its own
        /// <summary>
        /// An auto-property keeps its value in a hidden field, so it travels with the other fields.
        /// </summary>
        public int Property { get; set; }
    }

    [Fact]
    public void Every_plain_field_comes_back_as_written_and_references_are_left_alone()
    {
        var random = new GameRandom(42);
        // Moves the generator past its seed state, so restoring just the seed 42 would not pass.
        random.NextUInt();
        var from = new Carried
        {
            Flag = true, Count = -7, Level = float.NaN, Clock = 1e-300, Name = "Valley", Missing = null, Steering = Mode.Tilt,
            Where = new Vector3(1, -2, 3.5f), Turn = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), Forced = -0.25f, Random = random, Property = 9,
        };
        var stream = new MemoryStream();
        PlainFields.Write(new BinaryWriter(stream), PlainFields.Capture(from));
        stream.Position = 0;
        var read = PlainFields.Read(new BinaryReader(stream));

        var to = new Carried();
        // Remembered before Restore, to show that the object keeps its own instance.
        var other = to.Other;
        PlainFields.Restore(to, read);

        Assert.True(to.Flag);
        Assert.Equal(-7, to.Count);
        Assert.True(float.IsNaN(to.Level));
        Assert.Equal(1e-300, to.Clock);
        Assert.Equal("Valley", to.Name);
        Assert.Null(to.Missing);
        Assert.Equal(Mode.Tilt, to.Steering);
        Assert.Equal(from.Where, to.Where);
        Assert.Equal(from.Turn, to.Turn);
        Assert.Equal(-0.25f, to.Forced);
        Assert.Equal(9, to.Property);
        Assert.Same(other, to.Other);
        Assert.NotNull(to.Random);
        // Each generator draws once more; equal numbers mean the restored one carries on from the
        // captured state.
        Assert.Equal(random.NextUInt(), to.Random!.NextUInt());
    }

    [Fact]
    public void A_field_the_recording_does_not_know_keeps_its_value()
    {
        var written = new ObjectFields { TypeName = PlainFields.NameOf(typeof(Carried)) };
        // Carried has no field of this name, and the next entry offers text for an int. Restore
        // has to pass over both without throwing, so Count stays at its default of 1.
        written.Fields.Add(("Gone", 5));
        written.Fields.Add(("Count", "not a number"));
        var to = new Carried();
        PlainFields.Restore(to, written);
        Assert.Equal(1, to.Count);
    }
}
