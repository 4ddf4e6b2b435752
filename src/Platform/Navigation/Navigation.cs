using System.Numerics;

namespace Outpost.Engine;

/// <summary>
/// The walkable ground of a scene: a grid on the x/z plane. Cells are walkable unless blocked.
/// Without a grid in the scene, agents walk straight to their destination.
/// </summary>
public sealed class NavGrid : Component
{
    public Vector2 Min { get; set; } = new(-100, -100);
    public float CellSize { get; set; } = 1f;
    public int Columns { get; set; } = 200;
    public int Rows { get; set; } = 200;

    private bool[]? _blocked;

    private bool[] Blocked => _blocked ??= new bool[Columns * Rows];

    /// <summary>Blocks every cell whose centre lies in the x/z rectangle.</summary>
    public void Block(Vector2 min, Vector2 max)
    {
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                var p = CellCentre(c, r);
                if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y) Blocked[r * Columns + c] = true;
            }
        }
    }

    public bool IsWalkable(Vector3 p) => TryCell(p, out var c, out var r) && !Blocked[r * Columns + c];

    internal Vector2 CellCentre(int c, int r) => new(Min.X + (c + 0.5f) * CellSize, Min.Y + (r + 0.5f) * CellSize);

    internal bool TryCell(Vector3 p, out int c, out int r)
    {
        c = (int)MathF.Floor((p.X - Min.X) / CellSize);
        r = (int)MathF.Floor((p.Z - Min.Y) / CellSize);
        return c >= 0 && r >= 0 && c < Columns && r < Rows;
    }

    /// <summary>
    /// Blocks every cell whose centre lies in a rectangle turned on the x/z plane: its centre, its
    /// right and forward axes, half its size along each, widened by <paramref name="margin"/>.
    /// </summary>
    public void BlockBox(Vector3 centre, Vector3 right, Vector3 forward, float halfRight, float halfForward, float margin = 0f)
    {
        var r = Vector2.Normalize(new Vector2(right.X, right.Z));
        var f = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        if (!float.IsFinite(r.X) || !float.IsFinite(f.X)) return;
        var hr = halfRight + margin;
        var hf = halfForward + margin;
        var reach = MathF.Sqrt(hr * hr + hf * hf);
        var c = new Vector2(centre.X, centre.Z);
        var c0 = Math.Max(0, (int)MathF.Floor((c.X - reach - Min.X) / CellSize));
        var c1 = Math.Min(Columns - 1, (int)MathF.Floor((c.X + reach - Min.X) / CellSize));
        var r0 = Math.Max(0, (int)MathF.Floor((c.Y - reach - Min.Y) / CellSize));
        var r1 = Math.Min(Rows - 1, (int)MathF.Floor((c.Y + reach - Min.Y) / CellSize));
        for (var row = r0; row <= r1; row++)
        {
            for (var col = c0; col <= c1; col++)
            {
                var d = CellCentre(col, row) - c;
                if (MathF.Abs(Vector2.Dot(d, r)) <= hr && MathF.Abs(Vector2.Dot(d, f)) <= hf) Blocked[row * Columns + col] = true;
            }
        }
    }

    // Search state, kept between searches: a search stamps the cells it touches instead of clearing.
    private float[]? _cost;
    private int[]? _from;
    private int[]? _stamp;
    private int _search;
    private readonly PriorityQueue<int, float> _open = new();

    /// <summary>
    /// A* over the 8-connected grid from <paramref name="from"/> to <paramref name="to"/>. The path ends
    /// exactly on the destination when its cell is walkable, else on the nearest walkable cell reached.
    /// </summary>
    public List<Vector3> FindPath(Vector3 from, Vector3 to)
    {
        var path = new List<Vector3>();
        if (!TryCell(from, out var sc, out var sr) || !TryCell(to, out var gc, out var gr))
        {
            path.Add(to);
            return path;
        }
        var n = Columns * Rows;
        if (_cost == null || _cost.Length != n)
        {
            _cost = new float[n];
            _from = new int[n];
            _stamp = new int[n];
            _search = 0;
        }
        var cost = _cost;
        var cameFrom = _from!;
        var stamp = _stamp!;
        var search = ++_search;
        var blocked = Blocked;
        var start = sr * Columns + sc;
        var goal = gr * Columns + gc;
        var open = _open;
        open.Clear();
        stamp[start] = search;
        cost[start] = 0;
        open.Enqueue(start, 0);
        var best = start;
        var bestH = Heuristic(start, goal);
        var reached = false;
        while (open.TryDequeue(out var cur, out var priority))
        {
            if (cur == goal) { reached = true; break; }
            var g0 = cost[cur];
            if (priority > g0 + Heuristic(cur, goal) + 1e-3f) continue; // a stale entry
            var cc = cur % Columns;
            var cr = cur / Columns;
            for (var dr = -1; dr <= 1; dr++)
            {
                for (var dc = -1; dc <= 1; dc++)
                {
                    if (dr == 0 && dc == 0) continue;
                    int nc = cc + dc, nr = cr + dr;
                    if (nc < 0 || nr < 0 || nc >= Columns || nr >= Rows) continue;
                    var next = nr * Columns + nc;
                    // An agent that starts inside a blocked cell (a wall's margin) may walk out, never back in.
                    var inside = blocked[cur];
                    if (blocked[next] && !inside) continue;
                    // No corner cutting past blocked cells.
                    if (!inside && dr != 0 && dc != 0 && (blocked[cr * Columns + nc] || blocked[nr * Columns + cc])) continue;
                    var g = g0 + (dr != 0 && dc != 0 ? 1.41421356f : 1f);
                    if (stamp[next] == search && cost[next] <= g) continue;
                    stamp[next] = search;
                    cost[next] = g;
                    cameFrom[next] = cur;
                    var h = Heuristic(next, goal);
                    if (h < bestH) { bestH = h; best = next; }
                    open.Enqueue(next, g + h);
                }
            }
        }
        var end = reached ? goal : best;
        var cells = new List<int>();
        for (var at = end; at != start; at = cameFrom[at]) cells.Add(at);
        cells.Reverse();
        var y = to.Y;
        // Intermediate cell centres, then the exact end point.
        for (var i = 0; i < cells.Count - 1; i++)
        {
            var centre = CellCentre(cells[i] % Columns, cells[i] / Columns);
            path.Add(new Vector3(centre.X, y, centre.Y));
        }
        if (reached && !blocked[goal])
        {
            path.Add(to);
        }
        else
        {
            var centre = CellCentre(end % Columns, end / Columns);
            path.Add(new Vector3(centre.X, y, centre.Y));
        }
        return Simplify(from, path);
    }

    private float Heuristic(int a, int b)
    {
        float dx = Math.Abs(a % Columns - b % Columns), dz = Math.Abs(a / Columns - b / Columns);
        return MathF.Max(dx, dz) + 0.41421356f * MathF.Min(dx, dz);
    }

    // Drops corners that a straight walk can skip, so agents do not zigzag cell by cell.
    private List<Vector3> Simplify(Vector3 from, List<Vector3> path)
    {
        if (path.Count < 3) return path;
        var result = new List<Vector3>();
        var anchor = from;
        for (var i = 0; i < path.Count - 1; i++)
        {
            if (!Clear(anchor, path[i + 1]))
            {
                result.Add(path[i]);
                anchor = path[i];
            }
        }
        result.Add(path[^1]);
        return result;
    }

    private bool Clear(Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        var steps = (int)MathF.Ceiling(d.Length() / (CellSize * 0.25f)) + 1;
        for (var i = 0; i <= steps; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)steps);
            if (!TryCell(p, out var c, out var r) || Blocked[r * Columns + c]) return false;
        }
        return true;
    }
}

/// <summary>Walks its object along a grid path and stops exactly on the path's end point.</summary>
public sealed class NavAgent : Component
{
    public float Speed { get; set; } = 3.5f;
    /// <summary>Degrees per second the agent turns to face where it walks.</summary>
    public float AngularSpeed { get; set; } = 360f;

    private List<Vector3> _path = new();
    private int _next;

    /// <summary>The end point of the current path; the object's position when it has none.</summary>
    public Vector3 PathEndPosition => _path.Count > 0 ? _path[^1] : Transform.Position;

    public bool HasPath => _path.Count > 0;
    public bool IsMoving => Enabled && _next < _path.Count;
    public Vector3? Destination { get; private set; }

    public void SetDestination(Vector3 destination)
    {
        Destination = destination;
        var grid = World.FindObjectOfType<NavGrid>();
        _path = grid != null ? grid.FindPath(Transform.Position, destination) : new List<Vector3> { destination };
        _next = 0;
    }

    public void ResetPath()
    {
        _path.Clear();
        _next = 0;
        Destination = null;
    }

    protected override void Update()
    {
        if (_next >= _path.Count) return;
        var budget = Speed * Time.DeltaTime;
        var pos = Transform.Position;
        while (_next < _path.Count && budget > 0)
        {
            var target = _path[_next];
            var to = target - pos;
            var len = to.Length();
            if (len <= budget)
            {
                pos = target; // exact, so arrival polls compare equal
                budget -= len;
                _next++;
                continue;
            }
            var dir = to / len;
            pos += dir * budget;
            budget = 0;
            var flat = new Vector3(dir.X, 0, dir.Z);
            if (flat.LengthSquared() > 1e-8f)
            {
                var want = Transform.LookRotation(flat, Vector3.UnitY);
                var step = Transform.Deg(AngularSpeed) * Time.DeltaTime;
                Transform.Rotation = RotateTowards(Transform.Rotation, want, step);
            }
        }
        Transform.Position = pos;
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxRadians)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        var angle = 2f * MathF.Acos(dot);
        if (angle <= maxRadians || angle < 1e-6f) return to;
        return Quaternion.Slerp(from, to, maxRadians / angle);
    }
}
