'use strict';

// The two room stores keep a room the same way: what a caller reads to look at cannot change the stored room, what it
// reads to change is its own copy until cas hands it back, and a document handed to the store is not kept by reference.
// The Redis store is tested when REDIS_URL names a Redis to use (the game's test suite starts one).

const test = require('node:test');
const assert = require('node:assert');
const { MemoryStore } = require('../src/memory-store');
const { RedisStore } = require('../src/redis-store');

const kinds = [['memory', async () => new MemoryStore()]];
if (process.env.REDIS_URL) {
  kinds.push(['redis', async () => {
    const s = new RedisStore(process.env.REDIS_URL, 60000, 5000, () => {});
    await s.init();
    return s;
  }]);
}

let rooms = 0;
const room = () => ({
  code: 'T' + process.pid + '_' + ++rooms,
  phase: 'open',
  setup: { map: 'world', seats: [{ type: 'Player' }, { type: 'Remote' }, { type: 'Bot' }, { type: 'Empty' }, { type: 'Empty' }, { type: 'Empty' }] },
  host: 1,
  nextId: 2,
  members: [{ id: 1, name: 'Ann', seats: [0], ready: false }],
});

for (const [kind, make] of kinds) {
  test(`${kind} store: a room read to look at cannot be changed, and the stored room stays as it was`, async () => {
    const store = await make();
    try {
      const doc = room();
      assert.ok(await store.create(doc.code, doc, { host: '1' }));
      const seen = (await store.load(doc.code)).doc;
      assert.throws(() => { seen.members.push({ id: 9 }); }, TypeError);
      assert.throws(() => { seen.members[0].name = 'Eve'; }, TypeError);
      assert.throws(() => { seen.setup.seats[1].type = 'Bot'; }, TypeError);
      assert.throws(() => { seen.phase = 'started'; }, TypeError);
      const again = (await store.load(doc.code)).doc;
      assert.deepStrictEqual(again, asCreated(doc));
    } finally { await store.close(); }
  });

  test(`${kind} store: a room read for change is the caller's own copy until cas, and not after it`, async () => {
    const store = await make();
    try {
      const doc = room();
      await store.create(doc.code, doc, { host: '1' });
      // the document handed to create is not kept by reference
      doc.members[0].name = 'Changed after create';
      const first = await store.load(doc.code, true);
      const second = await store.load(doc.code, true);
      assert.strictEqual(first.doc.members[0].name, 'Ann');
      first.doc.members.push({ id: 2, name: 'Bob', seats: [1], ready: false });
      first.doc.nextId = 3;
      assert.strictEqual(second.doc.members.length, 1, 'two readers share one copy');
      assert.strictEqual((await store.load(doc.code)).doc.members.length, 1, 'a change reached the store before cas');
      assert.strictEqual(await store.cas(doc.code, first.ver, first.doc, { h1: '2' }), 1);
      // the second reader read before the change: its cas is refused
      assert.strictEqual(await store.cas(doc.code, second.ver, second.doc, {}), 0);
      first.doc.members[1].name = 'Changed after cas';
      const stored = (await store.load(doc.code)).doc;
      assert.deepStrictEqual(stored.members.map((m) => m.name), ['Ann', 'Bob']);
      assert.ok(Object.isFrozen(stored.members[1]));
    } finally { await store.close(); }
  });
}

// the room as the store hands it back: the document as it was created
function asCreated(doc) { return JSON.parse(JSON.stringify(doc)); }
