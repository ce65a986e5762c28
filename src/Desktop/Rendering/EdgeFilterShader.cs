namespace Drovan.Desktop.Rendering;

/// <summary>The edge filter's GLSL 330 program.</summary>
public static class EdgeFilterShader
{
    /// <summary>
    /// For each pixel: its brightness against its four neighbours. Where the contrast is low (nearly every
    /// pixel) the colour passes unchanged. On an edge, the edge runs across the larger brightness change;
    /// the filter walks along it both ways until the brightness leaves the edge's average, and moves the
    /// sample across the edge by how near the pixel is to the end the edge comes from: the staircase of a
    /// shallow edge turns into a ramp, as coverage would give. Lone pixels (thin details) get a blend with
    /// their neighbourhood instead. Texture coordinates come from the pixel position, so the picture is
    /// read the right way up whatever the quad's coordinates say.
    /// </summary>
    public const string Fragment = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 uTexel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        float lumaAt(vec2 uv) { return luma(textureLod(texture0, uv, 0.0).rgb); }
        // Whole pixels, unfiltered, clamped at the picture's border.
        float lumaOf(ivec2 px, ivec2 d) { return luma(texelFetch(texture0, clamp(px + d, ivec2(0), textureSize(texture0, 0) - 1), 0).rgb); }

        void main()
        {
            vec2 uv = gl_FragCoord.xy * uTexel;
            ivec2 px = ivec2(gl_FragCoord.xy);
            float lM = lumaOf(px, ivec2(0, 0));
            float lN = lumaOf(px, ivec2(0, 1));
            float lS = lumaOf(px, ivec2(0, -1));
            float lE = lumaOf(px, ivec2(1, 0));
            float lW = lumaOf(px, ivec2(-1, 0));
            float lMax = max(lM, max(max(lN, lS), max(lE, lW)));
            float lMin = min(lM, min(min(lN, lS), min(lE, lW)));
            float range = lMax - lMin;
            // Not on an edge: the copy under this pass already holds the pixel. Discarding here lets a software
            // driver skip the rest for every block of pixels without an edge, which is nearly all of them.
            if (range < max(0.0312, lMax * 0.125)) discard;
            float lNW = lumaOf(px, ivec2(-1, 1));
            float lNE = lumaOf(px, ivec2(1, 1));
            float lSW = lumaOf(px, ivec2(-1, -1));
            float lSE = lumaOf(px, ivec2(1, -1));

            // How much the pixel stands out of its neighbourhood: lone pixels get blended.
            float average = (2.0 * (lN + lS + lE + lW) + lNW + lNE + lSW + lSE) / 12.0;
            float lone = smoothstep(0.0, 1.0, clamp(abs(average - lM) / range, 0.0, 1.0));
            lone = lone * lone * 0.25;

            float acrossRows = abs(lNW + lNE - 2.0 * lN) + 2.0 * abs(lW + lE - 2.0 * lM) + abs(lSW + lSE - 2.0 * lS);
            float acrossColumns = abs(lNW + lSW - 2.0 * lW) + 2.0 * abs(lN + lS - 2.0 * lM) + abs(lNE + lSE - 2.0 * lE);
            bool horizontal = acrossRows >= acrossColumns;
            float lBelow = horizontal ? lS : lW;
            float lAbove = horizontal ? lN : lE;
            float gBelow = lBelow - lM, gAbove = lAbove - lM;
            bool belowSteeper = abs(gBelow) >= abs(gAbove);
            float threshold = 0.25 * max(abs(gBelow), abs(gAbove));
            vec2 across = horizontal ? vec2(0.0, uTexel.y) : vec2(uTexel.x, 0.0);
            float edgeLuma;
            if (belowSteeper) { across = -across; edgeLuma = 0.5 * (lBelow + lM); }
            else edgeLuma = 0.5 * (lAbove + lM);

            // Walk along the edge, half a pixel over towards its other side, until each end is found.
            vec2 along = horizontal ? vec2(uTexel.x, 0.0) : vec2(0.0, uTexel.y);
            vec2 onEdge = uv + across * 0.5;
            vec2 back = onEdge - along, ahead = onEdge + along;
            float dBack = lumaAt(back) - edgeLuma, dAhead = lumaAt(ahead) - edgeLuma;
            bool backDone = abs(dBack) >= threshold, aheadDone = abs(dAhead) >= threshold;
            const float steps[10] = float[10](1.0, 1.0, 1.0, 1.5, 2.0, 2.0, 2.0, 4.0, 8.0, 8.0);
            for (int i = 0; i < 10 && !(backDone && aheadDone); i++)
            {
                if (!backDone) { back -= along * steps[i]; dBack = lumaAt(back) - edgeLuma; backDone = abs(dBack) >= threshold; }
                if (!aheadDone) { ahead += along * steps[i]; dAhead = lumaAt(ahead) - edgeLuma; aheadDone = abs(dAhead) >= threshold; }
            }
            float toBack = horizontal ? uv.x - back.x : uv.y - back.y;
            float toAhead = horizontal ? ahead.x - uv.x : ahead.y - uv.y;
            bool backNearer = toBack < toAhead;
            float offset = 0.5 - min(toBack, toAhead) / (toBack + toAhead);
            // Only the end where the edge's brightness turns the way the pixel's does bends the edge here.
            bool darker = lM < edgeLuma;
            bool turns = ((backNearer ? dBack : dAhead) < 0.0) != darker;
            offset = max(turns ? offset : 0.0, lone);
            finalColor = vec4(textureLod(texture0, uv + across * offset, 0.0).rgb, 1.0);
        }
        """;
}
