/*
 * Converts a record graph to readable JSON with Dump and back with Pack, both driven by the field
 * tables of RecordSchema instead of code per class. WriteRecord and ReadRecord mirror each other:
 * they switch on the field kind and call themselves for nested records and list entries. The
 * reading side carries a path such as $.name[2] down the recursion, so that an error can name its
 * place. Input is treated strictly: unknown or repeated members, wrong types and oversized tokens
 * end in a RecordJsonException.
 */
using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>A JSON form that does not describe valid records; the message names the place.</summary>
public sealed class RecordJsonException(string message) : Exception(message);

/// <summary>
/// The save tool's JSON form of a record graph: a record is an object whose first member "$type" is its full
/// class name, then its members by name; enumerations are integers; Axis and PlanetColor are objects without
/// "$type"; a list is an array of its entries; an absent record or text is null; integers are written in full;
/// floats in the shortest form that reads back to the same 32-bit value, or "NaN", "Infinity", "-Infinity".
/// </summary>
public static class RecordJson
{
    /// <summary>
    /// Written as the first member, but ReadRecord finds it at any position in the object.
    /// </summary>
    public const string TypeMember = "$type";

    /// <summary>The longest text a record may hold; a name the player types is a few dozen characters.</summary>
    public const int MaxText = 4096;

    /// <summary>The longest number token read; longer ones are refused before any parsing.</summary>
    public const int MaxNumber = 64;

    /// <summary>
    /// Keeps the decimal point a point, whatever culture the machine runs under.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Writes the graph into memory as indented UTF-8 and returns it as a string that ends in a
    /// newline. The root must be a record class; a list or value type raises ArgumentException.
    /// </summary>
    public static string Dump(object root)
    {
        var cls = RecordSchema.Of(root.GetType());
        if (cls is not { Kind: ClassKind.Record }) throw new ArgumentException($"{root.GetType().FullName} is not a record class.");
        using var ms = new MemoryStream();
        // The writer is disposed before the stream is read, because disposing flushes its buffered
        // output; without that the text could be cut short.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            WriteRecord(w, root);
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    /// <summary>
    /// Goes by the runtime class of the object, not by the declared class of the member that holds
    /// it. A derived record therefore keeps its own class name and its extra members.
    /// </summary>
    private static void WriteRecord(Utf8JsonWriter w, object? o)
    {
        if (o is null)
        {
            w.WriteNullValue();
            return;
        }
        var cls = RecordSchema.Of(o.GetType())!;
        w.WriteStartObject();
        w.WriteString(TypeMember, cls.FullName);
        // The order here decides only how the text looks, since ReadRecord matches members by
        // name.
        foreach (var f in cls.DeclaredFields)
        {
            w.WritePropertyName(f.Name);
            switch (f.Kind)
            {
                case FieldKind.Bool: w.WriteBooleanValue(f.GetBool(o)); break;
                case FieldKind.Int32:
                case FieldKind.Enum: w.WriteNumberValue(f.GetInt(o)); break;
                case FieldKind.UInt64: w.WriteNumberValue(f.GetULong(o)); break;
                case FieldKind.Single: WriteFloat(w, f.GetFloat(o)); break;
                case FieldKind.String: w.WriteStringValue(f.GetString(o)); break;
                case FieldKind.Axis:
                {
                    var a = f.GetAxis(o);
                    w.WriteStartObject();
                    w.WritePropertyName("x"); WriteFloat(w, a.x);
                    w.WritePropertyName("y"); WriteFloat(w, a.y);
                    w.WritePropertyName("z"); WriteFloat(w, a.z);
                    w.WriteEndObject();
                    break;
                }
                case FieldKind.Color:
                {
                    var c = f.GetColor(o);
                    w.WriteStartObject();
                    w.WritePropertyName("r"); WriteFloat(w, c.r);
                    w.WritePropertyName("g"); WriteFloat(w, c.g);
                    w.WritePropertyName("b"); WriteFloat(w, c.b);
                    w.WritePropertyName("a"); WriteFloat(w, c.a);
                    w.WriteEndObject();
                    break;
                }
                case FieldKind.Record: WriteRecord(w, f.GetRef(o)); break;
                case FieldKind.IntList:
                {
                    var list = (List<int>?)f.GetRef(o);
                    // A null list is written as null, yet Pack turns that null into an empty list,
                    // so the difference does not survive a round trip.
                    if (list is null) { w.WriteNullValue(); break; }
                    w.WriteStartArray();
                    foreach (int v in list) w.WriteNumberValue(v);
                    w.WriteEndArray();
                    break;
                }
                // What remains is a list of records. Its entries may be null, and WriteRecord
                // writes those as null, which keeps the positions of the others.
                default:
                {
                    var list = (IList?)f.GetRef(o);
                    if (list is null) { w.WriteNullValue(); break; }
                    w.WriteStartArray();
                    foreach (var e in list) WriteRecord(w, e);
                    w.WriteEndArray();
                    break;
                }
            }
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// JSON has no number token for NaN or the infinities, so they become strings that ReadFloat
    /// knows. Other values go out as raw text: 0.1f is written as 0.1, not as the longer decimal
    /// expansion of its binary value.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter w, float v)
    {
        if (float.IsNaN(v)) w.WriteStringValue("NaN");
        else if (float.IsPositiveInfinity(v)) w.WriteStringValue("Infinity");
        else if (float.IsNegativeInfinity(v)) w.WriteStringValue("-Infinity");
        else w.WriteRawValue(v.ToString("R", Inv));
    }

    /// <summary>The record graph the JSON describes.</summary>
    /// <exception cref="RecordJsonException">The JSON is malformed or does not describe valid records.</exception>
    public static object Pack(string json)
    {
        // The depth limit of 64 also bounds the recursion of ReadRecord, because deeper nesting
        // already fails in the parser and is reported as invalid JSON.
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            throw new RecordJsonException($"not valid JSON: {Quote.Cut(e.Message)}");
        }
        // The elements read from the document's buffers, so it is disposed only after the whole
        // graph is built. With no expected class ReadRecord refuses a JSON null, so the result
        // here is not null.
        using (doc)
            return ReadRecord(doc.RootElement, null, "$")!;
    }

    /// <summary>The record graph the JSON bytes (UTF-8) describe.</summary>
    /// <exception cref="RecordJsonException">The JSON is malformed or does not describe valid records.</exception>
    public static object Pack(ReadOnlyMemory<byte> json)
    {
        // JsonDocument reads the caller's memory in place, so those bytes must not change until
        // this call returns.
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            throw new RecordJsonException($"not valid JSON: {Quote.Cut(e.Message)}");
        }
        using (doc)
            return ReadRecord(doc.RootElement, null, "$")!;
    }

    private static RecordJsonException Error(string path, string what) => new($"{path}: {what}");

    /// <summary>
    /// Reads one object into a new record of the class its "$type" names. Only the root passes null
    /// as the expected class: then any record class will do, but a JSON null is an error. Elsewhere
    /// null is a valid absent record, and the named class must be the expected one or derive from
    /// it.
    /// </summary>
    private static object? ReadRecord(JsonElement e, RecordClass? expected, string path)
    {
        if (e.ValueKind == JsonValueKind.Null && expected is not null) return null;
        if (e.ValueKind != JsonValueKind.Object) throw Error(path, $"expected a record object, found {Describe(e)}");
        // For a repeated name TryGetProperty takes the last one; the loop below then refuses the
        // repetition, so no ambiguous class gets through.
        if (!e.TryGetProperty(TypeMember, out var typeName) || typeName.ValueKind != JsonValueKind.String)
            throw Error(path, $"a record needs \"{TypeMember}\" with its full class name");
        var cls = RecordSchema.Find(typeName.GetString()!);
        if (cls is not { Kind: ClassKind.Record }) throw Error(path, $"unknown \"{TypeMember}\" {Quote.Cut(typeName.GetString())}");
        if (expected is not null && !cls.IsA(expected)) throw Error(path, $"a {cls.FullName} cannot stand where a {expected.FullName} belongs");

        var o = cls.Create!();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw Error(path, $"member {Quote.Cut(p.Name)} appears twice");
            if (p.Name == TypeMember) continue;
            var at = path + "." + p.Name;
            // An unknown name comes from the input and may be of any length, so the path is cut
            // for this message. Past this line the name is one of the class's own.
            if (!cls.ByName.TryGetValue(p.Name, out var f)) throw Error(Quote.Cut(at), $"{cls.FullName} has no member {Quote.Cut(p.Name)}");
            var v = p.Value;
            switch (f.Kind)
            {
                case FieldKind.Bool:
                    if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Error(at, $"expected true or false, found {Describe(v)}");
                    f.SetBool(o, v.GetBoolean());
                    break;
                case FieldKind.Int32:
                case FieldKind.Enum:
                    f.SetInt(o, ReadInt(v, at));
                    break;
                case FieldKind.UInt64:
                    // The length is tested first, so that an enormous token is never parsed.
                    // Negative numbers, fractions and values above the 64-bit range make
                    // TryGetUInt64 return false.
                    if (v.ValueKind != JsonValueKind.Number || IsLong(v) || !v.TryGetUInt64(out ulong u)) throw Error(at, $"expected an integer 0 … 18446744073709551615, found {Describe(v)}");
                    f.SetULong(o, u);
                    break;
                case FieldKind.Single:
                    f.SetFloat(o, ReadFloat(v, at));
                    break;
                case FieldKind.String:
                    if (v.ValueKind == JsonValueKind.Null) f.SetString(o, null);
                    else if (v.ValueKind == JsonValueKind.String)
                    {
                        // Measured before it is copied out: a text may be hundreds of megabytes.
                        if (JsonMarshal.GetRawUtf8Value(v).Length > MaxText * 6 + 2 || v.GetString() is { Length: > MaxText })
                            throw Error(at, $"a text of more than {MaxText} characters");
                        f.SetString(o, v.GetString());
                    }
                    else throw Error(at, $"expected a text or null, found {Describe(v)}");
                    break;
                case FieldKind.Axis:
                {
                    // The values arrive in the order of AxisClass.Fields, so that order must match
                    // the constructor's x, y, z. The colour case below relies on r, g, b, a in the
                    // same way.
                    var c = ReadFloats(v, at, RecordSchema.AxisClass);
                    f.SetAxis(o, new Axis(c[0], c[1], c[2]));
                    break;
                }
                case FieldKind.Color:
                {
                    var c = ReadFloats(v, at, RecordSchema.ColorClass);
                    f.SetColor(o, new PlanetColor(c[0], c[1], c[2], c[3]));
                    break;
                }
                case FieldKind.Record:
                    f.SetRef(o, ReadRecord(v, f.Target!, at));
                    break;
                case FieldKind.IntList:
                {
                    // A JSON null leaves this list empty instead of null. A member that is left
                    // out takes another path: if it is among ConstructedRefs, it is set to null
                    // after the loop.
                    var list = new List<int>();
                    if (v.ValueKind == JsonValueKind.Array)
                    {
                        int i = 0;
                        foreach (var item in v.EnumerateArray()) list.Add(ReadInt(item, $"{at}[{i++}]"));
                    }
                    else if (v.ValueKind != JsonValueKind.Null) throw Error(at, $"expected an array of integers, found {Describe(v)}");
                    f.SetRef(o, list);
                    break;
                }
                default:
                {
                    var list = f.Target!.NewList!(0);
                    if (v.ValueKind == JsonValueKind.Array)
                    {
                        int i = 0;
                        // The element class is passed as the expected one, so null entries are
                        // accepted and keep their place in the list.
                        foreach (var item in v.EnumerateArray()) list.Add(ReadRecord(item, f.Target.Element!, $"{at}[{i++}]"));
                    }
                    else if (v.ValueKind != JsonValueKind.Null) throw Error(at, $"expected an array of records, found {Describe(v)}");
                    f.SetRef(o, list);
                    break;
                }
            }
        }
        // A record file holds what the JSON says: no constructor defaults for members it leaves out.
        foreach (var f in cls.ConstructedRefs)
            if (!seen.Contains(f.Name)) f.SetRef(o, null);
        return o;
    }

    /// <summary>
    /// Accepts whole numbers from -2147483648 to 2147483647; a token such as 1.5 or one beyond that
    /// range is refused, never rounded.
    /// </summary>
    private static int ReadInt(JsonElement v, string at)
    {
        if (v.ValueKind != JsonValueKind.Number || IsLong(v) || !v.TryGetInt32(out int i)) throw Error(at, $"expected a 32-bit integer, found {Describe(v)}");
        return i;
    }

    private static float ReadFloat(JsonElement v, string at)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            // The three names are matched exactly, including case; a number put in quotes is
            // refused too.
            return v.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                var s => throw Error(at, $"expected a number, \"NaN\", \"Infinity\" or \"-Infinity\", found \"{Quote.Cut(s)}\""),
            };
        }
        if (v.ValueKind != JsonValueKind.Number) throw Error(at, $"expected a number, found {Describe(v)}");
        if (IsLong(v)) throw Error(at, $"a number of more than {MaxNumber} characters");
        // A number too large for the type, such as 1e39, parses to infinity, which the next line
        // refuses. Infinity can therefore come only from the quoted names.
        float f = float.Parse(v.GetRawText(), NumberStyles.Float, Inv);
        if (!float.IsFinite(f)) throw Error(at, $"{Quote.Cut(v.GetRawText())} is beyond the range of a 32-bit float");
        return f;
    }

    /// <summary>
    /// Reads an Axis or a colour into an array with one slot per field of the class. Members may
    /// come in any order, and one that is left out stays 0. A "$type" is refused here as an unknown
    /// member.
    /// </summary>
    private static float[] ReadFloats(JsonElement v, string at, RecordClass cls)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Error(at, $"expected a {cls.FullName} object, found {Describe(v)}");
        var values = new float[cls.Fields.Length];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in v.EnumerateObject())
        {
            int i = Array.FindIndex(cls.Fields, f => f.Name == p.Name);
            if (i < 0) throw Error(Quote.Cut(at), $"{cls.FullName} has no member {Quote.Cut(p.Name)}");
            if (!seen.Add(p.Name)) throw Error(at, $"member {p.Name} appears twice");
            values[i] = ReadFloat(p.Value, at + "." + p.Name);
        }
        return values;
    }

    // Measured in the document's own bytes: a token may be hundreds of megabytes, never copied out to be judged.
    private static bool IsLong(JsonElement number) => JsonMarshal.GetRawUtf8Value(number).Length > MaxNumber;

    /// <summary>
    /// Names the offending value for an error message. The raw length is tested before the text is
    /// copied out, so that a huge token yields a short phrase instead of a huge string.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => JsonMarshal.GetRawUtf8Value(e).Length > 4 * Quote.MaxQuoted ? "a long text" : $"the text \"{Quote.Cut(e.GetString())}\"",
        JsonValueKind.Null => "null",
        _ => JsonMarshal.GetRawUtf8Value(e).Length > 4 * Quote.MaxQuoted ? "a long value" : Quote.Cut(e.GetRawText()),
    };
}
