/*
 * Turns JSON text into a tree that keeps raw scalar text and comments, for the writer to lay out
 * again. Read encodes the text once and feeds each token to State, which keeps a stack of open
 * containers and a list of comments waiting for an owner. Comments are placed by byte offsets, so
 * State must be given the same array the reader runs over.
 */
using System.Text;
using System.Text.Json;

namespace ShopFloor.Tools.DataFormat;

/// <summary>Reads JSON with its comments into a <see cref="Document"/>. A comment on the same line
/// after a value trails it; any other comment leads the next value, or closes its container.</summary>
public static class TreeReader
{
    /// <summary>
    /// Comments arrive as tokens instead of errors. Trailing commas are accepted but not recorded,
    /// so they vanish on writing.
    /// </summary>
    static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Allow, AllowTrailingCommas = true };

    /// <exception cref="DataFormatException">the text is not JSON.</exception>
    public static Document Read(string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(utf8, Options);
        var state = new State();
        try
        {
            while (reader.Read()) state.Take(ref reader, utf8);
        }
        catch (JsonException e)
        {
            throw new DataFormatException((int)(e.LineNumber ?? 0) + 1, (int)(e.BytePositionInLine ?? 0) + 1, WithoutPosition(e.Message));
        }
        // Comments still pending here came after the root value, on later lines.
        return new Document(state.Root!, state.Pending);
    }

    // The reader's message ends with its own zero-based position, which we report one-based.
    static string WithoutPosition(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return at < 0 ? message : message[..at];
    }

    sealed class State
    {
        readonly Stack<Container> open = new();
        string? name;
        /// <summary>
        /// The value a same-line comment may trail, or null when there is none; endedAt is the
        /// offset just past it and its trailing comments.
        /// </summary>
        Node? justEnded;
        long endedAt;

        public Node? Root { get; private set; }
        public List<string> Pending { get; private set; } = new();

        public void Take(ref Utf8JsonReader reader, byte[] utf8)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.Comment:
                    var comment = CommentText(ref reader, utf8);
                    if (justEnded != null && !HasLineBreak(utf8, endedAt, reader.TokenStartIndex))
                    {
                        justEnded.Trailing.Add(comment);
                        // Moving past the comment lets another one on that line trail too, even if
                        // this block comment spans lines.
                        endedAt = reader.BytesConsumed;
                        // A line comment ends the line: what follows it leads the next value.
                        if (comment.StartsWith("//")) justEnded = null;
                    }
                    else
                    {
                        Pending.Add(comment);
                        justEnded = null;
                    }
                    return;
                case JsonTokenType.PropertyName:
                    // ValueSpan is the undecoded text, so escapes survive as written.
                    name = Encoding.UTF8.GetString(reader.ValueSpan);
                    justEnded = null;
                    return;
                case JsonTokenType.StartObject:
                    Open(new ObjectNode());
                    return;
                case JsonTokenType.StartArray:
                    Open(new ArrayNode());
                    return;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    // The reader rejects mismatched brackets before this, so the top of the stack
                    // is the container being closed.
                    var closed = open.Pop();
                    closed.Closing.AddRange(TakePending());
                    Ended(closed, reader.BytesConsumed);
                    return;
                case JsonTokenType.String:
                    Ended(Add(new Scalar("\"" + Encoding.UTF8.GetString(reader.ValueSpan) + "\"", false)), reader.BytesConsumed);
                    return;
                default:
                    // Numbers, true, false and null; 1.50 stays 1.50.
                    Ended(Add(new Scalar(Encoding.UTF8.GetString(reader.ValueSpan), reader.TokenType == JsonTokenType.Number)), reader.BytesConsumed);
                    return;
            }
        }

        void Open(Container container)
        {
            // Added before its contents are read, so waiting comments go to the container and not
            // to its first item.
            Add(container);
            open.Push(container);
            justEnded = null;
        }

        Node Add(Node node)
        {
            node.Leading.AddRange(TakePending());
            if (open.Count == 0) Root = node;
            else if (open.Peek() is ObjectNode o) o.Members.Add(new Member(name!, node));
            else ((ArrayNode)open.Peek()).Items.Add(node);
            return node;
        }

        void Ended(Node node, long at)
        {
            justEnded = node;
            endedAt = at;
        }

        List<string> TakePending()
        {
            var taken = Pending;
            Pending = new List<string>();
            return taken;
        }
    }

    static string CommentText(ref Utf8JsonReader reader, byte[] utf8)
    {
        var body = reader.GetComment();
        // GetComment leaves out the delimiters, so the second byte tells the two kinds apart.
        // Block comments get \n line ends to match the writer's.
        return utf8[reader.TokenStartIndex + 1] == (byte)'/' ? ("//" + body).TrimEnd() : "/*" + body.ReplaceLineEndings("\n") + "*/";
    }

    static bool HasLineBreak(byte[] utf8, long from, long to) =>
        utf8.AsSpan((int)from, (int)(to - from)).IndexOfAny((byte)'\n', (byte)'\r') >= 0;
}
