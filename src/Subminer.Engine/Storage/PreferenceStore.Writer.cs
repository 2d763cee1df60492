using System.Diagnostics;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Subminer.Engine.Storage;

public sealed partial class PreferenceStore
{
    /// <summary>
    /// The once-a-frame write, straight on SQLite's own statements: the command objects of the data
    /// provider make a reader, a transaction and boxed values on every commit (about 1.5 KB a key), and a
    /// change is committed in the frame it happens. Keys are encoded once; values are bound as they are.
    /// Busy and locked files are retried for as long as the provider's commands would wait.
    /// </summary>
    private sealed class FrameWriter : IDisposable
    {
        private const int BusyRetryMilliseconds = 150;

        private readonly sqlite3 _db;
        private readonly int _timeoutMilliseconds;
        private readonly sqlite3_stmt _begin;
        private readonly sqlite3_stmt _commit;
        private readonly sqlite3_stmt _rollback;
        private readonly sqlite3_stmt _upsert;
        private readonly int _keyIndex;
        private readonly int _kindIndex;
        private readonly int _intIndex;
        private readonly int _floatIndex;
        private readonly int _stringIndex;
        private readonly Dictionary<string, byte[]> _keys = new(StringComparer.Ordinal);
        private byte[] _text = new byte[256];

        public FrameWriter(SqliteConnection connection)
        {
            _db = connection.Handle!;
            _timeoutMilliseconds = connection.DefaultTimeout * 1000;
            _begin = Prepare("BEGIN;");
            _commit = Prepare("COMMIT;");
            _rollback = Prepare("ROLLBACK;");
            _upsert = Prepare(UpsertSql);
            _keyIndex = raw.sqlite3_bind_parameter_index(_upsert, "$key");
            _kindIndex = raw.sqlite3_bind_parameter_index(_upsert, "$kind");
            _intIndex = raw.sqlite3_bind_parameter_index(_upsert, "$ivalue");
            _floatIndex = raw.sqlite3_bind_parameter_index(_upsert, "$fvalue");
            _stringIndex = raw.sqlite3_bind_parameter_index(_upsert, "$svalue");
        }

        /// <summary>Writes every key of <paramref name="dirty"/> in one transaction; throws <see cref="SqliteException"/> and rolls back on failure.</summary>
        public void Write(HashSet<string> dirty, Dictionary<string, Entry> values)
        {
            Run(_begin);
            try
            {
                foreach (var key in dirty)
                {
                    Bind(key, values[key]);
                    Run(_upsert);
                }

                Run(_commit);
            }
            catch (SqliteException)
            {
                // A failed statement may already have ended the transaction; otherwise end it here so the
                // file keeps its last good commit and the next try starts clean.
                if (raw.sqlite3_get_autocommit(_db) == 0)
                {
                    raw.sqlite3_step(_rollback);
                    raw.sqlite3_reset(_rollback);
                }

                throw;
            }
        }

        public void Dispose()
        {
            raw.sqlite3_finalize(_begin);
            raw.sqlite3_finalize(_commit);
            raw.sqlite3_finalize(_rollback);
            raw.sqlite3_finalize(_upsert);
        }

        private sqlite3_stmt Prepare(string sql)
        {
            int rc = raw.sqlite3_prepare_v2(_db, sql, out sqlite3_stmt statement);
            SqliteException.ThrowExceptionForRC(rc, _db);
            return statement;
        }

        private void Run(sqlite3_stmt statement)
        {
            long start = Stopwatch.GetTimestamp();
            int rc;
            while (true)
            {
                rc = raw.sqlite3_step(statement);
                raw.sqlite3_reset(statement);
                if (rc is not (raw.SQLITE_BUSY or raw.SQLITE_LOCKED) || Stopwatch.GetElapsedTime(start).TotalMilliseconds >= _timeoutMilliseconds)
                    break;
                Thread.Sleep(BusyRetryMilliseconds);
            }

            if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW)
                SqliteException.ThrowExceptionForRC(rc, _db);
        }

        private void Bind(string key, in Entry entry)
        {
            if (!_keys.TryGetValue(key, out byte[]? utf8))
            {
                utf8 = Encoding.UTF8.GetBytes(key);
                _keys[key] = utf8;
            }

            BindUtf8(_keyIndex, utf8, key);
            raw.sqlite3_bind_int64(_upsert, _kindIndex, (long)entry.Kind);
            switch (entry.Kind)
            {
                case PreferenceKind.Int:
                    raw.sqlite3_bind_int64(_upsert, _intIndex, entry.Int);
                    raw.sqlite3_bind_null(_upsert, _floatIndex);
                    raw.sqlite3_bind_null(_upsert, _stringIndex);
                    break;
                case PreferenceKind.Float:
                    raw.sqlite3_bind_int64(_upsert, _intIndex, BitConverter.SingleToInt32Bits(entry.Float));
                    if (float.IsNaN(entry.Float))
                        raw.sqlite3_bind_null(_upsert, _floatIndex);
                    else
                        raw.sqlite3_bind_double(_upsert, _floatIndex, entry.Float);
                    raw.sqlite3_bind_null(_upsert, _stringIndex);
                    break;
                default:
                    raw.sqlite3_bind_null(_upsert, _intIndex);
                    raw.sqlite3_bind_null(_upsert, _floatIndex);
                    BindText(_stringIndex, entry.String ?? string.Empty);
                    break;
            }
        }

        private void BindText(int index, string value)
        {
            int most = Encoding.UTF8.GetMaxByteCount(value.Length);
            if (_text.Length < most)
                _text = new byte[Math.Max(most, _text.Length * 2)];
            int length = Encoding.UTF8.GetBytes(value, _text);
            BindUtf8(index, _text.AsSpan(0, length), value);
        }

        private void BindUtf8(int index, ReadOnlySpan<byte> utf8, string text)
        {
            // An empty span reaches SQLite as a null pointer, which would store NULL instead of ''.
            if (utf8.IsEmpty)
                raw.sqlite3_bind_text(_upsert, index, text);
            else
                raw.sqlite3_bind_text(_upsert, index, utf8);
        }
    }
}
