/*
 * Turns a parsed glTF model into a tree of game objects in two passes. Load and LoadGlb parse the
 * bytes and hand the model to Build, which drives a GltfImport in a fixed order: BeginPlacement,
 * AddNode for each scene root, then FinishSkins. The second pass exists because skins, spring
 * bones and clips refer to nodes anywhere in the tree, so they are resolved through the
 * node-to-object map that AddNode fills. Meshes, materials and textures are cached by their index
 * in the file, so one GltfImport must serve only one ModelRoot, though it may place that model
 * several times.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Engine.Animation.Skeletal;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using SharpGLTF.Schema2;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using Material = Korvane.Engine.Rendering.Material;
using Mesh = Korvane.Engine.Geometry.Mesh;

namespace Korvane.Engine.Assets;

/// <summary>
/// Reads glTF models (.gltf with its files, or .glb) into a tree of game objects with mesh renderers.
/// glTF is right-handed with +x to the model's left; our space is left-handed with +x right, so every
/// position, direction and rotation is mirrored in x here, at the border, and nowhere else. A model
/// looks the same on screen after the mirror, so its counter-clockwise front faces stay
/// counter-clockwise; each triangle's order is reversed to make them our clockwise fronts.
/// </summary>
public static class GltfImporter
{
    /// <summary>
    /// Loads a model file and builds its default scene as one root object. The model may not
    /// reach for other files: buffers and pictures must be inside it, so a model from a package
    /// can never read beside or outside its folder.
    /// </summary>
    public static GameObject Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ModelRoot model;
        try
        {
            // The reader asks for every file by name through the callback below, the model itself
            // included. Only this exact name, compared case-sensitively, is answered, and from the
            // bytes already in memory; any other name throws and so ends the read.
            var own = Path.GetFileName(path);
            var bytes = File.ReadAllBytes(path);
            var context = ReadContext.Create(name =>
                string.Equals(name, own, StringComparison.Ordinal)
                    ? new ArraySegment<byte>(bytes)
                    : throw new InvalidDataException(
                        $"it refers to the outside file \"{name}\"; models must carry their data"
                    )
            );
            model = context.ReadSchema2(own);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // A file that cannot be opened lands here as well as one that cannot be parsed, so a
            // caller has one exception type to handle for both. The cause is kept as the inner
            // exception.
            throw new InvalidDataException(
                $"{path} is not a readable glTF model: {exception.Message}",
                exception
            );
        }
        // A null generator selects the built-in shader mapping in MaterialOf, and with no settings
        // repeated node names stay as they are. The import is new for each call, so two loads of
        // one path share no meshes or materials.
        return Build(model, Path.GetFileNameWithoutExtension(path), new GltfImport(null));
    }

    /// <summary>Builds a model from the bytes of a .glb file.</summary>
    public static GameObject LoadGlb(byte[] glb, string name) =>
        Build(ParseGlb(glb, name), name, new GltfImport(null));

    /// <summary>
    /// Reads the bytes of a .glb file that must carry all its data: a reference to any outside
    /// file, however it is named, is refused, so a player's model can never read the disk.
    /// </summary>
    internal static ModelRoot ParseGlb(byte[] glb, string name)
    {
        ArgumentNullException.ThrowIfNull(glb);
        try
        {
            // A .glb is read from the stream, so the callback is reached only when the content
            // names another file. It has nothing to serve and throws for each name.
            var context = ReadContext.Create(file =>
                throw new InvalidDataException(
                    $"it refers to the outside file \"{file}\"; models must carry their data"
                )
            );
            using var stream = new MemoryStream(glb, writable: false);
            return context.ReadBinarySchema2(stream);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            throw new InvalidDataException(
                $"\"{name}\" is not a readable glTF binary: {exception.Message}",
                exception
            );
        }
    }

    /// <summary>
    /// Makes the scene objects of a read model. A model whose structure reads but whose contents
    /// do not (an accessor of a type that does not exist, an index past its buffer) is refused
    /// as unreadable, and what was made of it is taken away again.
    /// </summary>
    internal static GameObject Build(ModelRoot model, string name, GltfImport import)
    {
        // The root exists before any node is read so that a failure halfway has one object to
        // destroy, with everything made so far hanging under it.
        var root = new GameObject(name);
        try
        {
            import.BeginPlacement();
            // The first scene stands in when the file marks none as default. A file with no scene
            // at all is not an error: the result is a root without children.
            var scene =
                model.DefaultScene
                ?? (model.LogicalScenes.Count > 0 ? model.LogicalScenes[0] : null);
            if (scene is not null)
            {
                foreach (var node in scene.VisualChildren)
                {
                    import.AddNode(node, root.Transform);
                }
            }
            import.FinishSkins(model, root);
        }
        catch (Exception exception)
            when (exception is not (OutOfMemoryException or InvalidDataException))
        {
            // Library errors are wrapped so that they name the model. The catch after this one
            // handles an InvalidDataException, which already carries a message meant for the
            // reader, such as the one for a spring bone without a tip, and so passes on unwrapped.
            // Both destroy the root first, because the caller never receives it.
            EngineObject.DestroyImmediate(root);
            throw new InvalidDataException(
                $"\"{name}\" is not a readable glTF model: {exception.Message}",
                exception
            );
        }
        catch (InvalidDataException)
        {
            EngineObject.DestroyImmediate(root);
            throw;
        }
        return root;
    }

    /// <summary>Mirrors a glTF vector into our left-handed space.</summary>
    internal static Vector3 ToEngine(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>Mirrors a glTF rotation: the axis flips in x and the sense of turning reverses.</summary>
    internal static Quaternion ToEngine(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    /// <summary>Builds objects from one parsed model, making each mesh, material and picture once.</summary>
    internal sealed class GltfImport(
        IGltfMaterialGenerator? generator,
        GltfImportSettings? settings = null
    )
    {
        /// <summary>
        /// Kept across placements, unlike _names, _nodeObjects and _skinned, which BeginPlacement
        /// clears. The material array runs parallel to the mesh's submeshes: entry i belongs to
        /// submesh i.
        /// </summary>
        private readonly Dictionary<int, (Mesh Mesh, Material?[] Materials)> _meshes = [];
        /// <summary>
        /// Names handed out in the current placement. It is filled only when unique node names are
        /// asked for.
        /// </summary>
        private readonly HashSet<string> _names = new(StringComparer.Ordinal);
        private readonly Dictionary<int, Material> _materials = [];
        /// <summary>
        /// The colour space is part of the key because the same picture decoded as sRGB colour and
        /// as linear data gives two different textures. A null decode result is stored too, so the
        /// picture is not tried again.
        /// </summary>
        private readonly Dictionary<(int Image, bool Srgb), Texture2D?> _textures = [];
        /// <summary>
        /// The object made for each node, by the node's index in the file. Nodes outside the chosen
        /// scene have no entry, so each lookup must cope with a miss.
        /// </summary>
        private readonly Dictionary<int, GameObject> _nodeObjects = [];
        private readonly List<(GameObject Object, Skin Skin, GltfMesh Mesh)> _skinned = [];
        /// <summary>
        /// Joint weights per vertex, by mesh index. MeshOf writes an entry only for a mesh with
        /// both joints and weights, and AddNode takes the presence of that entry as the sign that
        /// the mesh can be skinned.
        /// </summary>
        private readonly Dictionary<int, BoneWeights[]> _weights = [];

        public void AddNode(Node node, Transform parent)
        {
            var go = new GameObject(NameOf(node));
            // Recorded before the children are visited; FinishSkins later finds joints, spring
            // bones and animated nodes through this map.
            _nodeObjects[node.LogicalIndex] = go;
            go.Transform.SetParent(parent, false);
            var (scale, rotation, translation) = Decompose(node.LocalMatrix);
            // Position and rotation are mirrored, so (1, 2, 3) becomes (-1, 2, 3), and a quarter
            // turn about y, (0, 0.707, 0, 0.707), becomes (0, -0.707, 0, 0.707). Scale is copied
            // unchanged, since scaling along the axes gives the same result before or after a
            // mirror in x.
            go.Transform.LocalPosition = ToEngine(translation);
            go.Transform.LocalRotation = ToEngine(rotation);
            go.Transform.LocalScale = scale;
            if (node.Mesh is { } mesh)
            {
                // This call must come before the _weights test below, because it is MeshOf that
                // fills _weights the first time a mesh is met. A node with a skin whose mesh lacks
                // joints or weights falls through to the plain renderer.
                var (engineMesh, materials) = MeshOf(mesh);
                if (node.Skin is { } skin && _weights.ContainsKey(mesh.LogicalIndex))
                {
                    // Drawn once its joints' objects exist (FinishSkins).
                    _skinned.Add((go, skin, mesh));
                }
                else
                {
                    var renderer = go.AddComponent<MeshRenderer>();
                    renderer.Mesh = engineMesh;
                    renderer.SetSharedMaterials(materials);
                }
            }
            foreach (var child in node.VisualChildren)
            {
                AddNode(child, go.Transform);
            }
        }

        /// <summary>Each placement of the model names its nodes afresh.</summary>
        public void BeginPlacement()
        {
            // These three describe one placement. Left in place, old names would force suffixes on
            // the new nodes, and old objects would be bound as bones of the new copy. The mesh,
            // material and texture caches stay, so a further placement shares them.
            _names.Clear();
            _nodeObjects.Clear();
            _skinned.Clear();
        }

        /// <summary>
        /// Once every object exists: skinned meshes are drawn bent by their joints' objects, the
        /// first skin becomes the figure's skeleton and the model's animations its clips.
        /// </summary>
        public void FinishSkins(ModelRoot model, GameObject root)
        {
            Skeleton? skeleton = null;
            foreach (var (go, skin, mesh) in _skinned)
            {
                // Bones and inverse bind matrices keep the skin's own joint order, because the
                // joint numbers in the vertex weights index into it. The Skeleton built below is
                // sorted differently, so its bone numbers must not be mixed with these.
                var bones = new Transform?[skin.JointsCount];
                var inverseBind = new Matrix4x4[skin.JointsCount];
                var mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
                for (var j = 0; j < skin.JointsCount; j++)
                {
                    var (joint, matrix) = skin.GetJoint(j);
                    // A joint outside the placed scene has no object, and its slot stays null so
                    // that the later joints keep their numbers.
                    bones[j] = _nodeObjects.GetValueOrDefault(joint.LogicalIndex)?.Transform;
                    // The file's matrix expects unmirrored vertices, while the mesh holds mirrored
                    // ones. The first mirror undoes that, the file's matrix applies, and the
                    // second mirror brings the result back into engine space. The mirror is its
                    // own inverse, so one matrix serves both sides.
                    inverseBind[j] = mirror * matrix * mirror;
                }
                // The mesh was built in AddNode, so this reads it from the cache, and the weights
                // entry used next is certain to exist.
                var (bindMesh, materials) = MeshOf(mesh);
                var skinned = new SkinnedMesh(bindMesh, _weights[mesh.LogicalIndex], inverseBind);
                var renderer = go.AddComponent<SkinnedMeshRenderer>();
                renderer.SetSharedMaterials(materials);
                renderer.SetSkin(skinned, bones);
                // Only the first skinned node in the order of the tree walk supplies the skeleton.
                // Later skins still get their own renderer and bones.
                skeleton ??= SkeletonOf(skin);
            }
            // Runs before the early return below, so a model without a skin can still have
            // swinging parts. Animations, in contrast, become clips only when there is a skeleton.
            AddSpringBones(model, root);
            if (skeleton is null)
            {
                return;
            }
            var figure = root.AddComponent<SkeletalModel>();
            figure.Skeleton = skeleton;
            foreach (var animation in model.LogicalAnimations)
            {
                figure.Clips.Add(ClipOf(animation));
            }
        }

        /// <summary>
        /// Loose parts the model marks in its nodes' extras: a node with "spring" (stiffness,
        /// drag, gravity, radius, and "tail" for a bone with no child to point at) swings, a node
        /// with "springCollider" (radius, offset) keeps the swinging tips out of a sphere. They
        /// go to one spring-bone runtime on the model's root.
        /// </summary>
        private void AddSpringBones(ModelRoot model, GameObject root)
        {
            SpringBoneRuntime? runtime = null;
            // Shallow nodes come first, so a parent spring bone is handed to the runtime before
            // its children. The file index settles ties and keeps the order the same on each run.
            foreach (var node in model.LogicalNodes.OrderBy(Depth).ThenBy(n => n.LogicalIndex))
            {
                if (
                    node.Extras is not JsonObject extras
                    || !_nodeObjects.TryGetValue(node.LogicalIndex, out var go)
                )
                {
                    continue;
                }
                // A node may carry both marks: the collider is added here and the same node then
                // goes on to the spring check.
                if (extras["springCollider"] is JsonObject collider)
                {
                    // The component is made on first need, so a model with no marked nodes gets
                    // none.
                    runtime ??= root.AddComponent<SpringBoneRuntime>();
                    runtime.AddCollider(
                        go.Transform,
                        ToEngine(VectorOf(collider["offset"])),
                        FloatOf(collider["radius"], 0.05f)
                    );
                }
                if (extras["spring"] is not JsonObject spring)
                {
                    continue;
                }
                // The tip is in the bone's local space. An explicit "tail" array wins; otherwise
                // the first child's offset serves, so a child at (0.1, -0.2, 0) gives (-0.1, -0.2,
                // 0). An array that does not have exactly three entries reads as zero; the child
                // is not tried then, and the check below refuses the model.
                var tail =
                    spring["tail"] is JsonArray ? ToEngine(VectorOf(spring["tail"]))
                    : node.VisualChildren.FirstOrDefault() is { } child
                        ? ToEngine(Decompose(child.LocalMatrix).Translation)
                    : Vector3.Zero;
                // The limit is on the squared length, so 1e-10 means a tip closer than 0.00001
                // units. Such a bone has no direction to swing in. The exception makes Build
                // discard the whole model.
                if (tail.LengthSquared() < 1e-10f || go.Transform.Parent is null)
                {
                    throw new InvalidDataException(
                        $"spring bone \"{go.Name}\" has no tip to swing: give it a child or a tail"
                    );
                }
                runtime ??= root.AddComponent<SpringBoneRuntime>();
                runtime.AddJoint(
                    go.Transform,
                    tail,
                    new SpringBoneJointSettings(
                        FloatOf(spring["stiffness"], 1f),
                        FloatOf(spring["drag"], 0.4f),
                        FloatOf(spring["gravity"], 0f),
                        FloatOf(spring["radius"], 0.02f)
                    )
                );
            }
        }

        /// <summary>
        /// Extras are free-form JSON, so a missing value or one of another kind yields the fallback
        /// and does not fail the import.
        /// </summary>
        private static float FloatOf(JsonNode? value, float fallback) =>
            value is JsonValue number && number.TryGetValue(out float read) ? read : fallback;

        /// <summary>
        /// Takes only an array of exactly three entries; anything else is the zero vector. A single
        /// entry that is not a number counts as 0, so [1, "a", 3] gives (1, 0, 3). The result is
        /// still in glTF space, and callers mirror it.
        /// </summary>
        private static Vector3 VectorOf(JsonNode? value) =>
            value is JsonArray { Count: 3 } xyz
                ? new Vector3(FloatOf(xyz[0], 0f), FloatOf(xyz[1], 0f), FloatOf(xyz[2], 0f))
                : Vector3.Zero;

        /// <summary>
        /// Counts the ancestors: 0 for a scene root, 1 for its child. A parent is therefore below
        /// its child in this measure, which is what makes sorting by it put parents first.
        /// </summary>
        private static int Depth(Node n)
        {
            var depth = 0;
            for (var p = n.VisualParent; p is not null; p = p.VisualParent)
            {
                depth++;
            }
            return depth;
        }

        /// <summary>
        /// Builds the rest pose and hierarchy from a skin's joints. Names, parents and rest poses
        /// are parallel lists in the sorted order, and a parent's index is lower than its child's.
        /// </summary>
        private Skeleton SkeletonOf(Skin skin)
        {
            var joints = new List<Node>();
            for (var j = 0; j < skin.JointsCount; j++)
            {
                joints.Add(skin.GetJoint(j).Joint);
            }
            // Parents first: sort by depth below the scene.
            var ordered = joints.OrderBy(Depth).ThenBy(n => n.LogicalIndex).ToList();
            // Maps a node's file index to its place in the sorted list. Joints with file indices 7
            // (the root) and 3 (its child) sort to 0 and 1, so the parents become -1 and 0.
            var index = new Dictionary<int, int>();
            for (var i = 0; i < ordered.Count; i++)
            {
                index[ordered[i].LogicalIndex] = i;
            }
            var names = new List<string>();
            var parents = new List<int>();
            var rest = new List<BonePose>();
            foreach (var joint in ordered)
            {
                var go = _nodeObjects.GetValueOrDefault(joint.LogicalIndex);
                // The built object's name is used so that a suffix added for uniqueness appears
                // here as well. ClipOf names its tracks the same way, which keeps bones and tracks
                // matching by name.
                names.Add(go?.Name ?? NameOf(joint));
                // Only the direct parent is looked up. A joint whose parent is not itself a joint
                // of this skin is a root and gets -1.
                parents.Add(
                    joint.VisualParent is { } parent
                    && index.TryGetValue(parent.LogicalIndex, out var p)
                        ? p
                        : -1
                );
                var (scale, rotation, translation) = Decompose(joint.LocalMatrix);
                rest.Add(new BonePose(ToEngine(translation), ToEngine(rotation), scale));
            }
            return new Skeleton(names, parents, rest);
        }

        /// <summary>
        /// Gathers an animation's channels into one track per node. Channels that move no node, or
        /// that drive something other than translation, rotation or scale, add nothing.
        /// </summary>
        private SkeletalClip ClipOf(SharpGLTF.Schema2.Animation animation)
        {
            var tracks = new Dictionary<int, BoneTrack>();
            var length = 0f;
            // Creates the track on first use, so the separate translation, rotation and scale
            // channels of one node end up in the same BoneTrack.
            BoneTrack TrackOf(Node node)
            {
                if (!tracks.TryGetValue(node.LogicalIndex, out var track))
                {
                    var name =
                        _nodeObjects.GetValueOrDefault(node.LogicalIndex)?.Name ?? NameOf(node);
                    track = new BoneTrack(name);
                    tracks.Add(node.LogicalIndex, track);
                }
                return track;
            }
            foreach (var channel in animation.Channels)
            {
                if (channel.TargetNode is not { } node)
                {
                    continue;
                }
                switch (channel.TargetNodePath)
                {
                    case PropertyPath.translation
                        when channel.GetTranslationSampler() is { } sampler:
                    {
                        var keys = sampler.GetLinearKeys().ToArray();
                        var track = TrackOf(node);
                        track.PositionTimes = [.. keys.Select(k => k.Key)];
                        track.Positions = [.. keys.Select(k => ToEngine(k.Value))];
                        // The clip lasts until the latest last key of its channels: a translation
                        // ending at 1.2 and a rotation ending at 2.0 give 2.0. A channel without
                        // keys counts as 0.
                        length = Math.Max(length, keys.Length > 0 ? keys[^1].Key : 0f);
                        break;
                    }
                    case PropertyPath.rotation when channel.GetRotationSampler() is { } sampler:
                    {
                        var keys = sampler.GetLinearKeys().ToArray();
                        var track = TrackOf(node);
                        track.RotationTimes = [.. keys.Select(k => k.Key)];
                        // Stored rotations may be slightly off unit length, so they are normalised
                        // first. The mirror only changes signs and keeps the length at 1.
                        track.Rotations =
                        [
                            .. keys.Select(k => ToEngine(Quaternion.Normalize(k.Value))),
                        ];
                        length = Math.Max(length, keys.Length > 0 ? keys[^1].Key : 0f);
                        break;
                    }
                    case PropertyPath.scale when channel.GetScaleSampler() is { } sampler:
                    {
                        var keys = sampler.GetLinearKeys().ToArray();
                        var track = TrackOf(node);
                        track.ScaleTimes = [.. keys.Select(k => k.Key)];
                        // Scale keys are copied unmirrored, as the scale is in AddNode.
                        track.Scales = [.. keys.Select(k => k.Value)];
                        length = Math.Max(length, keys.Length > 0 ? keys[^1].Key : 0f);
                        break;
                    }
                    default:
                        break;
                }
            }
            // A clip says whether it loops in its extras; a cycle (idle, walk) loops by default.
            var loop =
                animation.Extras?["loop"] is not JsonValue flag
                || !flag.TryGetValue(out bool l)
                || l;
            // A missing or non-numeric "speed" leaves the clip at 0.
            var speed =
                animation.Extras?["speed"] is JsonValue pace && pace.TryGetValue(out float metres)
                    ? metres
                    : 0f;
            return new SkeletalClip(animation.Name ?? "", length, loop, [.. tracks.Values])
            {
                Speed = speed,
            };
        }

        /// <summary>The node's own name; with unique names asked for, a repeat gets " 1", " 2", ... after it.</summary>
        private string NameOf(Node node)
        {
            var name = string.IsNullOrEmpty(node.Name) ? "node" : node.Name;
            // Without the setting the short circuit returns before touching _names. With it, Add
            // both tests and reserves the name in one step.
            if (settings is not { UniqueNodeNames: true } || _names.Add(name))
            {
                return name;
            }
            // Three nodes called "arm" become "arm", "arm 1" and "arm 2". A number already taken,
            // perhaps by a node the file itself calls "arm 1", is passed over. The loop ends
            // because the set of taken names is finite.
            for (var i = 1; ; i++)
            {
                var numbered =
                    name + " " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (_names.Add(numbered))
                {
                    return numbered;
                }
            }
        }

        private static (Vector3 Scale, Quaternion Rotation, Vector3 Translation) Decompose(
            Matrix4x4 matrix
        )
        {
            if (Matrix4x4.Decompose(matrix, out var scale, out var rotation, out var translation))
            {
                return (scale, Quaternion.Normalize(rotation), translation);
            }
            // Some matrices, such as sheared ones, cannot be split into scale, rotation and
            // translation. The node then keeps its position but gets unit scale and no rotation.
            return (Vector3.One, Quaternion.Identity, matrix.Translation);
        }

        /// <summary>
        /// Joins a glTF mesh's primitives into one engine mesh with a submesh and a material for
        /// each. The vertex lists grow together: each primitive adds exactly as many entries to
        /// each list as it has positions, padding what it lacks, so one index is valid in all of
        /// them.
        /// </summary>
        private (Mesh, Material?[]) MeshOf(GltfMesh source)
        {
            if (_meshes.TryGetValue(source.LogicalIndex, out var done))
            {
                return done;
            }
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var tangents = new List<Vector4>();
            var uv = new List<Vector2>();
            var uv2 = new List<Vector2>();
            var colors = new List<Vector4>();
            var subMeshes = new List<SubMesh>();
            var materials = new List<Material?>();
            var weights = new List<BoneWeights>();
            // Decided for the mesh as a whole. If any primitive is skinned, the others need
            // weights too, or the weight array would be shorter than the vertex array.
            var skinned = HasAny(source, "JOINTS_0") && HasAny(source, "WEIGHTS_0");
            foreach (var primitive in source.Primitives)
            {
                var position = primitive.GetVertexAccessor("POSITION");
                // A primitive without positions has nothing to draw. It is skipped before any list
                // is touched, so submeshes and materials stay paired.
                if (position is null)
                {
                    continue;
                }
                // The number of vertices already gathered, added to this primitive's indices
                // below. A second primitive after one of 100 vertices has its vertex 0 at 100.
                var start = positions.Count;
                var count = position.Count;
                foreach (var p in position.AsVector3Array())
                {
                    positions.Add(ToEngine(p));
                }
                // The upward fallback matters only where some primitives have normals and others
                // do not. If none has them, they are all recalculated at the end.
                Append(
                    normals,
                    primitive.GetVertexAccessor("NORMAL")?.AsVector3Array(),
                    count,
                    ToEngine,
                    Vector3.UnitY
                );
                // The x flip is the usual mirror. The sign in w is reversed because the cross
                // product of two mirrored vectors points opposite to the mirrored cross product,
                // and w restores the bitangent's side.
                Append(
                    tangents,
                    primitive.GetVertexAccessor("TANGENT")?.AsVector4Array(),
                    count,
                    t => new Vector4(-t.X, t.Y, t.Z, -t.W),
                    new Vector4(1, 0, 0, 1)
                );
                // glTF puts v = 0 at the top of the picture; ours is at the bottom.
                Append(
                    uv,
                    primitive.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array(),
                    count,
                    t => new Vector2(t.X, 1f - t.Y),
                    Vector2.Zero
                );
                Append(
                    uv2,
                    primitive.GetVertexAccessor("TEXCOORD_1")?.AsVector2Array(),
                    count,
                    t => new Vector2(t.X, 1f - t.Y),
                    Vector2.Zero
                );
                Append(
                    colors,
                    primitive.GetVertexAccessor("COLOR_0")?.AsColorArray(),
                    count,
                    c => c,
                    Vector4.One
                );
                if (skinned)
                {
                    var joints = primitive.GetVertexAccessor("JOINTS_0")?.AsVector4Array();
                    var shares = primitive.GetVertexAccessor("WEIGHTS_0")?.AsVector4Array();
                    for (var i = 0; i < count; i++)
                    {
                        // A vertex without joint data is bound to joint 0 of the skin, so it still
                        // has a valid entry. Joint numbers arrive as floats and are cast back to
                        // whole numbers.
                        weights.Add(
                            joints is not null
                            && shares is not null
                            && i < joints.Count
                            && i < shares.Count
                                ? new BoneWeights(
                                    (int)joints[i].X,
                                    (int)joints[i].Y,
                                    (int)joints[i].Z,
                                    (int)joints[i].W,
                                    shares[i]
                                )
                                : BoneWeights.Single(0)
                        );
                    }
                }

                // Line strips and loops share the Lines topology because GetLineIndices breaks
                // them into separate pairs: a strip of three vertices gives (0, 1) and (1, 2).
                // GetTriangleIndices does the same for triangle strips and fans.
                var topology = primitive.DrawPrimitiveType switch
                {
                    PrimitiveType.LINES or PrimitiveType.LINE_STRIP or PrimitiveType.LINE_LOOP =>
                        MeshTopology.Lines,
                    _ => MeshTopology.Triangles,
                };
                var indices = new List<int>();
                if (topology == MeshTopology.Lines)
                {
                    foreach (var (a, b) in primitive.GetLineIndices())
                    {
                        indices.Add(start + a);
                        indices.Add(start + b);
                    }
                }
                else
                {
                    foreach (var (a, b, c) in primitive.GetTriangleIndices())
                    {
                        // The second and third corners are swapped to reverse the winding. With
                        // start at 4, the triangle (0, 1, 2) is stored as 4, 6, 5.
                        indices.Add(start + a);
                        indices.Add(start + c);
                        indices.Add(start + b);
                    }
                }
                subMeshes.Add(new SubMesh(indices.ToArray(), topology));
                // Added together with the submesh, so both lists have the same length even when
                // the primitive names no material.
                materials.Add(
                    primitive.Material is null ? DefaultMaterial() : MaterialOf(primitive.Material)
                );
            }

            var mesh = new Mesh(
                string.IsNullOrEmpty(source.Name) ? $"mesh {source.LogicalIndex}" : source.Name
            )
            {
                Vertices = positions.ToArray(),
                Normals = normals.ToArray(),
                Uv = uv.ToArray(),
            };
            // Tangents, second coordinates and colours are set only if some primitive has them.
            // Otherwise the lists hold nothing but padding and are dropped.
            if (HasAny(source, "TANGENT"))
            {
                mesh.Tangents = tangents.ToArray();
            }
            if (HasAny(source, "TEXCOORD_1"))
            {
                mesh.Uv2 = uv2.ToArray();
            }
            if (HasAny(source, "COLOR_0"))
            {
                mesh.Colors = colors.ToArray();
            }
            mesh.SetSubMeshes(subMeshes);
            // Comes after SetSubMeshes because the normals are worked out from the triangles,
            // which the mesh does not have before that.
            if (!HasAny(source, "NORMAL"))
            {
                mesh.RecalculateNormals();
            }
            mesh.RecalculateBounds();
            var result = (mesh, materials.ToArray());
            _meshes.Add(source.LogicalIndex, result);
            if (skinned)
            {
                // Stored under the same key as the mesh, with one entry per vertex, for AddNode to
                // test and FinishSkins to read.
                _weights[source.LogicalIndex] = weights.ToArray();
            }
            return result;
        }

        /// <summary>
        /// True if at least one primitive has the attribute, not necessarily all of them; Append
        /// fills the gaps in the others.
        /// </summary>
        private static bool HasAny(GltfMesh mesh, string attribute)
        {
            foreach (var primitive in mesh.Primitives)
            {
                if (primitive.GetVertexAccessor(attribute) is not null)
                {
                    return true;
                }
            }
            return false;
        }

        private static void Append<TIn, TOut>(
            List<TOut> target,
            IReadOnlyList<TIn>? source,
            int count,
            Func<TIn, TOut> convert,
            TOut fallback
        )
        {
            // Runs to the vertex count and not to the source's length, so a missing or short
            // source is padded and a long one is cut. A null source with a count of 4 adds four
            // fallbacks.
            for (var i = 0; i < count; i++)
            {
                target.Add(source is not null && i < source.Count ? convert(source[i]) : fallback);
            }
        }

        private Material? _default;

        /// <summary>
        /// Shared by all primitives without a material. The generator's own default is preferred,
        /// and a plain light grey is made if there is no generator or it returns null.
        /// </summary>
        private Material DefaultMaterial() =>
            _default ??=
                generator?.GetDefaultMaterial()
                ?? Material.CreateLit(new Vector4(0.8f, 0.8f, 0.8f, 1f), 0.3f, "default");

        private Material MaterialOf(GltfMaterial source)
        {
            if (_materials.TryGetValue(source.LogicalIndex, out var done))
            {
                return done;
            }
            if (generator is not null)
            {
                // With a generator, the file's data goes to it and its result is cached and used
                // as it is. None of the mapping below applies then, including the "castShadows"
                // mark.
                var generated = generator.GenerateMaterial(
                    DataOf(source),
                    new FileTextures(this, source.LogicalParent)
                );
                _materials.Add(source.LogicalIndex, generated);
                return generated;
            }
            var material = new Material(
                source.Unlit ? ShaderCatalog.Unlit : ShaderCatalog.Lit,
                source.Name ?? ""
            );
            // A surface may ask to throw no sun shadows, as a roof the scene is lit through does.
            if (
                source.Extras?["castShadows"] is JsonValue casts
                && casts.TryGetValue(out bool cast)
            )
            {
                material.CastShadows = cast;
            }
            var baseColor = source.FindChannel("BaseColor");
            // A material without a base colour channel counts as white.
            var color = baseColor?.Color ?? Vector4.One;
            // glTF colour factors are linear already.
            material.SetColor("_BaseColor", color);
            if (baseColor?.Texture is { } baseTexture)
            {
                material.SetTexture("_BaseMap", TextureOf(baseTexture, srgb: true));
            }
            if (source.FindChannel("MetallicRoughness") is { } pbr)
            {
                var metallic = pbr.GetFactor("MetallicFactor");
                var roughness = pbr.GetFactor("RoughnessFactor");
                material.SetFloat("_Metallic", metallic);
                // The engine stores the opposite of glTF's roughness: 0.25 becomes a smoothness of
                // 0.75.
                material.SetFloat("_Smoothness", 1f - roughness);
            }
            if (source.FindChannel("Normal")?.Texture is { } normalTexture)
            {
                // Normal maps hold directions, not colours, so they are decoded without the sRGB
                // conversion that the base colour needs.
                material.SetTexture("_BumpMap", TextureOf(normalTexture, srgb: false));
                material.EnableKeyword("_ENABLE_NORMAL");
            }
            switch (source.Alpha)
            {
                case AlphaMode.BLEND:
                    // Blended surfaces go to the transparent queue and write no depth, so that
                    // what lies behind one is not hidden by it. Masked surfaces keep depth writing
                    // and only discard pixels by the cutoff. Opaque ones keep the material's
                    // defaults.
                    material.Blend = BlendMode.AlphaBlend;
                    material.RenderQueue = RenderQueue.Transparent;
                    material.DepthWrite = false;
                    break;
                case AlphaMode.MASK:
                    material.RenderQueue = RenderQueue.AlphaTest;
                    material.SetFloat("_Cutoff", source.AlphaCutoff);
                    material.EnableKeyword("_ALPHATEST_ON");
                    break;
                default:
                    break;
            }
            if (source.DoubleSided)
            {
                material.Cull = CullMode.Off;
            }
            _materials.Add(source.LogicalIndex, material);
            return material;
        }

        /// <summary>
        /// What a generator is given: the material's blocks as the file holds them, each texture
        /// by its index among the file's textures.
        /// </summary>
        private static GltfMaterialData DataOf(GltfMaterial source)
        {
            var pbr = source.FindChannel("MetallicRoughness");
            var baseColor = source.FindChannel("BaseColor");
            var diffuse = source.FindChannel("Diffuse");
            var occlusion = source.FindChannel("Occlusion");
            // A block the material lacks is passed as null, which lets the generator tell "absent"
            // from default values. The base colour travels inside the metallic-roughness block,
            // and occlusion is given only if it has a texture.
            return new GltfMaterialData(
                source.Name ?? "",
                pbr is { } block
                    ? new GltfMetallicRoughness(
                        baseColor?.Color ?? Vector4.One,
                        RefOf(baseColor),
                        block.GetFactor("MetallicFactor"),
                        block.GetFactor("RoughnessFactor"),
                        RefOf(block)
                    )
                    : null,
                diffuse is { } gloss ? new GltfSpecularGlossiness(gloss.Color, RefOf(gloss)) : null,
                RefOf(source.FindChannel("Normal")),
                occlusion is { Texture: { } occlusionTexture } occlusionChannel
                    ? new GltfTextureRef(
                        occlusionTexture.LogicalIndex,
                        occlusionChannel.GetFactor("OcclusionStrength")
                    )
                    : null
            );
        }

        /// <summary>
        /// Null both for a missing channel and for one without a texture. The index counts
        /// textures, not images, which is what FileTextures.GetTexture expects back.
        /// </summary>
        private static GltfTextureRef? RefOf(MaterialChannel? channel) =>
            channel?.Texture is { } texture ? new GltfTextureRef(texture.LogicalIndex) : null;

        /// <summary>The file's textures by index, decoded through the import's cache.</summary>
        private sealed class FileTextures(GltfImport import, ModelRoot model) : IGltfTextures
        {
            /// <summary>
            /// An index outside the file's textures gives null, so a generator may ask without
            /// checking the range.
            /// </summary>
            public Texture2D? GetTexture(int index, bool srgb) =>
                index >= 0 && index < model.LogicalTextures.Count
                    ? import.TextureOf(model.LogicalTextures[index], srgb)
                    : null;
        }

        private Texture2D? TextureOf(SharpGLTF.Schema2.Texture texture, bool srgb)
        {
            var image = texture.PrimaryImage;
            if (image is null)
            {
                return null;
            }
            // Keyed by image and not by texture, so two textures that show the same picture share
            // one decoded copy for each colour space.
            var key = (image.LogicalIndex, srgb);
            if (!_textures.TryGetValue(key, out var decoded))
            {
                decoded = ImageDecoder.Decode(image.Content.Content.Span, srgb, image.Name ?? "");
                // Applied once, before the texture enters the cache. A level of 0 or less, or no
                // settings, leaves the decoder's value alone.
                if (decoded is not null && settings is { AnisoLevel: > 0 } asked)
                {
                    decoded.AnisoLevel = asked.AnisoLevel;
                }
                _textures.Add(key, decoded);
            }
            return decoded;
        }
    }
}
